using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Templates;

namespace QuarnPuzzle.Screens;

/// <summary>
/// Slow bobbing and turning of a decorative object around where the template put it. It moves in steps of
/// <see cref="Rate"/> per second, all drifts on the same beat: the drift is too slow for a step to show, and the
/// frames between steps draw nothing new, so the window can skip them. Each step draws the whole screen again (on a
/// software renderer some 25 ms of a core for the levels screen at 1280 x 720), so the rate is the lowest that keeps
/// a step under a pixel: the backdrop's pieces move at most about 6 pixels a second at 1920 x 1080.
/// </summary>
public sealed class Drift : Component
{
    [TemplateField] public float Speed = 0.25f;
    [TemplateField] public float Amplitude = 15f;
    [TemplateField] public float Spin = 2f;
    [TemplateField] public float Rate = 8f;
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
        double time = Object.Host.Time.RealTime;
        if (Rate > 0) time = Math.Floor(time * Rate) / Rate;
        float t = (float)time * Speed + _phase;
        Transform.LocalPosition = _home + new Vector3(MathF.Cos(t * 0.7f) * Amplitude * 0.6f, MathF.Sin(t) * Amplitude, 0);
        float angle = MathF.Sin(t * 0.5f) * Spin * MathF.PI / 180f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle) * _rest;
    }
}
