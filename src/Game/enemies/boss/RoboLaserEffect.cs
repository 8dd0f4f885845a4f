using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// What a robot laser shows: embers drawn in and a glow that builds up while it charges, then the beam.
/// The glow's particles live as long as a full charge, so it brightens as they pile up.
/// </summary>
public sealed class RoboLaserEffect : MonoCached
{
    private const float EmbersStartRadius = 0.5f, EmbersFullRadius = 3f, EmbersShootingRadius = 2f;

    public ParticleSystem? chargeEmbers;
    public ParticleSystem? chargeLight;
    public ParticleSystem? laser;
    /// <summary>The beam's line, from the laser to where it hits; its first point stays at the laser.</summary>
    public LineRenderer? beam;
    /// <summary>The lens, brightening from <see cref="idleLensColor"/> to <see cref="chargedLensColor"/> over a charge.</summary>
    public MeshRenderer? lens;
    public Color idleLensColor = new(0.35f, 0.05f, 0.05f, 1f);
    public Color chargedLensColor = new(1f, 0.55f, 0.35f, 1f);
    /// <summary>The beam's hum, looping while it fires.</summary>
    public AudioSource? beamSound;

    public void StartCharge()
    {
        Show(chargeEmbers, true);
        Show(chargeLight, true);
        SoundEffects.Play(SoundEffect.LaserCharge, 0.6f);
    }

    public void Charge(float currentChargeTime, float fullChargeTime)
    {
        if (chargeLight != null) chargeLight.startLifetime = fullChargeTime;
        float k = fullChargeTime > 0f ? currentChargeTime / fullChargeTime : 1f;
        if (chargeEmbers != null) chargeEmbers.radius = EmbersStartRadius + (EmbersFullRadius - EmbersStartRadius) * k;
        if (lens != null) lens.color = Color.Lerp(idleLensColor, chargedLensColor, MathUtil.Clamp01(k));
    }

    public void Shoot()
    {
        Show(laser, true);
        if (beam != null) beam.GameObject.SetActive(true);
        if (chargeEmbers != null) chargeEmbers.radius = EmbersShootingRadius;
        beamSound?.Play();
    }

    public void DisableEffects()
    {
        Show(chargeEmbers, false);
        Show(chargeLight, false);
        Show(laser, false);
        if (beam != null) beam.GameObject.SetActive(false);
        if (lens != null) lens.color = idleLensColor;
        beamSound?.Stop();
    }

    /// <summary>Lays the beam from the laser's muzzle to <paramref name="end"/>.</summary>
    public void AimBeam(Vector3 end)
    {
        if (beam == null || beam.positions.Length < 2) return;
        beam.positions[0] = beam.Transform.Position;
        beam.positions[^1] = end;
    }

    private static void Show(ParticleSystem? effect, bool shown) => effect?.GameObject.SetActive(shown);
}
