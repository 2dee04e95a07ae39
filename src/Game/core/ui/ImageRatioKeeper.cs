using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Core.UI;

/// <summary>Crops its image's picture so it fills the element without distortion, centred, through "_Tilling" and "_Offset".</summary>
public sealed class ImageRatioKeeper : Component
{
    protected override void OnStart()
    {
        var image = Object.GetComponent<Image>()!;
        var material = image.GetOwnMaterial();
        var rect = RectTransform.Of(Object)!.Rect;
        var sprite = image.Sprite!;
        var (tiling, offset) = Crop(rect.Width / rect.Height, sprite.Width / sprite.Height);
        material.SetVector("_Tilling", new Vector4(tiling.X, tiling.Y, 0, 0));
        material.SetVector("_Offset", new Vector4(offset.X, offset.Y, 0, 0));
    }

    /// <summary>Tiling and offset that show the centre of a picture of aspect <paramref name="picture"/> in a frame of aspect <paramref name="frame"/>.</summary>
    public static (Vector2 tiling, Vector2 offset) Crop(float frame, float picture) =>
        frame <= picture
            ? (new Vector2(frame / picture, 1), new Vector2((1 - frame / picture) * 0.5f, 0))
            : (new Vector2(1, picture / frame), new Vector2(0, (1 - picture / frame) * 0.5f));
}
