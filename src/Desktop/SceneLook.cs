using System.Numerics;
using Spellhands.Platform;
using PColor = Spellhands.Platform.Color;

namespace Spellhands.Desktop;

/// <summary>Sky, ambient light and fog for one camera's pass, as display colours (0..1, gamma-encoded).</summary>
internal readonly record struct SceneLook(
    PColor SkyTop, PColor SkyMid, PColor SkyHorizon, PColor SkyBottom,
    PColor AmbientSky, PColor AmbientGround, PColor FogColor, float FogStart, float FogEnd)
{
    private const float MaxDerivedFogDistance = 160f;
    // Elevations as fractions of straight up. A level camera looks a little down and sees only the lowest
    // part of the sky, so the whole gradient happens in the first 40°.
    private const float MidElevation = 0.08f, TopElevation = 0.45f;

    /// <summary>From the scene's environment, or made up from the camera's background when it has none.</summary>
    public static SceneLook For(SceneEnvironment? environment, Camera camera)
    {
        if (environment != null)
        {
            var e = environment;
            bool fog = e.fog && e.fogEnd > e.fogStart;
            PColor top = e.SkyTop, skyHorizon = e.SkyHorizon;
            return new SceneLook(top, PColor.Lerp(top, skyHorizon, 0.55f), skyHorizon, e.SkyBottom,
                e.ambientSky, e.ambientGround, e.fogColor,
                fog ? MathF.Max(0f, e.fogStart) : float.MaxValue, fog ? e.fogEnd : float.MaxValue);
        }

        var background = camera.backgroundColor.WithAlpha(1f);
        // Raising to a power deepens the hue instead of greying it, so even a pale sky is clearly bluer (or more amber) overhead.
        var zenith = (PColor.Lerp(background, background * background * background, 0.8f) * 0.85f).WithAlpha(1f);
        var horizon = PColor.Lerp(background, PColor.White, 0.3f).WithAlpha(1f);
        var sky = RaylibColors.ToLinear(background);
        float fogEnd = MathF.Min(camera.farClip, MaxDerivedFogDistance);
        return new SceneLook(zenith, background, horizon, horizon,
            FromLinear(sky * 0.3f + new Vector3(0.1f)), FromLinear(sky * 0.1f + new Vector3(0.06f, 0.05f, 0.04f)),
            horizon, fogEnd * 0.35f, fogEnd);
    }

    /// <summary>Sky colour at an elevation in -1 (straight down) .. 1 (straight up).</summary>
    public PColor SkyAt(float elevation)
    {
        if (elevation < 0f) return PColor.Lerp(SkyHorizon, SkyBottom, -elevation * 4f);
        if (elevation < MidElevation) return PColor.Lerp(SkyHorizon, SkyMid, elevation / MidElevation);
        return PColor.Lerp(SkyMid, SkyTop, (elevation - MidElevation) / (TopElevation - MidElevation));
    }

    /// <summary>How much fog covers a point at this distance: 0 none, 1 all.</summary>
    public float FogAt(float distance)
    {
        if (distance <= FogStart) return 0f;
        if (distance >= FogEnd) return 1f;
        float t = (distance - FogStart) / (FogEnd - FogStart);
        return t * t * (3f - 2f * t);
    }

    private static PColor FromLinear(Vector3 v) =>
        new(MathF.Pow(Math.Clamp(v.X, 0f, 1f), 1f / 2.2f), MathF.Pow(Math.Clamp(v.Y, 0f, 1f), 1f / 2.2f), MathF.Pow(Math.Clamp(v.Z, 0f, 1f), 1f / 2.2f));
}
