using Quarn.Engine.Content;
using StbImageSharp;

namespace Quarn.Engine.Rendering;

/// <summary>
/// PNG pictures as textures (rows turned bottom-up) and as sprites over the whole texture. A sprite's settings may
/// sit beside it in NAME.json: "border" and "padding" [left, bottom, right, top] in pixels, "pixelsPerUnit", "pivot".
/// </summary>
internal static class PngLoader
{
    public static Texture2D? LoadTexture(ContentResources resources, string path)
    {
        var file = resources.FindFile(path, ".png");
        if (file == null) return null;
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        var texture = new Texture2D(image.Width, image.Height);
        texture.LoadRawData(FlipRows(image.Data, image.Width, image.Height));
        texture.Apply();
        return texture;
    }

    public static Sprite? LoadSprite(ContentResources resources, string path)
    {
        var texture = resources.Load<Texture2D>(path);
        if (texture == null) return null;
        var settings = SidecarJson.For(resources, path);
        return new Sprite(
            texture,
            new RectF(0, 0, texture.Width, texture.Height),
            settings?.Vector2("pivot", new(0.5f, 0.5f)) ?? new(0.5f, 0.5f),
            settings?.Float("pixelsPerUnit", 100f) ?? 100f,
            settings?.Vector4("border", default) ?? default,
            settings?.Vector4("padding", default) ?? default);
    }

    internal static byte[] FlipRows(byte[] topDown, int width, int height)
    {
        int stride = width * 4;
        var flipped = new byte[stride * height];
        for (int row = 0; row < height; row++)
            Buffer.BlockCopy(topDown, row * stride, flipped, (height - 1 - row) * stride, stride);
        return flipped;
    }
}
