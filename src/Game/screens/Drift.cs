using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Templates;

namespace QuarnPuzzle.Screens;

/// <summary>Slow bobbing and turning of a decorative object around where the template put it.</summary>
public sealed class Drift : Component
{
    [TemplateField] public float Speed = 0.25f;
    [TemplateField] public float Amplitude = 15f;
    [TemplateField] public float Spin = 2f;
    private Vector3 _home;
    private Quaternion _rest;
    private float _phase;

    protected override void OnCreate()
    {
        _home = Transform.LocalPosition;
        _rest = Transform.LocalRotation;
        _phase = (_home.X * 0.013f + _home.Y * 0.007f) % MathF.Tau;
    }

    protected override void OnUpdate()
    {
        float t = (float)Object.Host.Time.RealTime * Speed + _phase;
        Transform.LocalPosition = _home + new Vector3(MathF.Cos(t * 0.7f) * Amplitude * 0.6f, MathF.Sin(t) * Amplitude, 0);
        float angle = MathF.Sin(t * 0.5f) * Spin * MathF.PI / 180f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle) * _rest;
    }
}
