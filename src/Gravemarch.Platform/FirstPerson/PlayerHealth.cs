using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.FirstPerson;

/// <summary>
/// The first-person player's hit points: damage, healing, a read-out of the shown value, a red
/// pain flash and one death step when the hit points fall below 1.
/// </summary>
public sealed class PlayerHealth : Script
{
    private float _hitPoints = 100f;
    private int _shown = int.MinValue;
    private bool _dead;

    /// <summary>Opacity of the red flash just after a hit.</summary>
    public const byte PainAlpha = 110;

    public float MaxHitPoints = 100f;

    /// <summary>Damage is ignored while set.</summary>
    public bool Invulnerable;

    /// <summary>The read-out shows values below 0 instead of stopping at 0.</summary>
    public bool ShowNegative;

    /// <summary>Seconds the pain flash takes to fade.</summary>
    public float PainFade = 0.6f;

    /// <summary>Below this share of the maximum the overlay pulses, stronger the lower the hit points.</summary>
    public float LowHealthShare = 0.3f;

    /// <summary>Pulses a second while the hit points are low.</summary>
    public float LowHealthPulseRate = 1.1f;

    /// <summary>Strongest opacity of the low-health pulse.</summary>
    public const byte LowHealthAlpha = 150;

    /// <summary>A full-screen image (the game gives it a picture that is clear in the middle) the pain flash and low health tint red; optional.</summary>
    public Image? PainOverlay;

    /// <summary>Called with the shown hit points each time they change.</summary>
    [NotCopied] public Action<float>? ReadOutChanged;

    /// <summary>Called once when the player dies.</summary>
    [NotCopied] public Action? Died;

    public float HitPoints => _hitPoints;

    public bool IsDead => _dead;

    /// <summary>Strength of the pain flash, 1 just after a hit, fading to 0.</summary>
    public float Pain { get; private set; }

    /// <summary>
    /// The number the health read-out shows: the whole hit points left, so it reads 1 or more
    /// exactly while the player lives.
    /// </summary>
    public int ReadOut => ShowNegative ? (int)MathF.Floor(_hitPoints) : Math.Max(0, (int)MathF.Floor(_hitPoints));

    // The scene may give the player another maximum; play starts at it.
    protected override void OnCreate() => _hitPoints = MaxHitPoints;

    protected override void OnStart() => Publish();

    /// <summary>Takes hit points away; ignored once below 1 hit point or while invulnerable.</summary>
    public void ApplyDamage(float amount)
    {
        if (_hitPoints < 1f || Invulnerable || amount <= 0f)
        {
            return;
        }
        _hitPoints -= amount;
        Pain = 1f;
        Publish();
        if (_hitPoints < 1f && !_dead)
        {
            _dead = true;
            Died?.Invoke();
        }
    }

    public void Heal(float amount)
    {
        if (_dead || amount <= 0f)
        {
            return;
        }
        _hitPoints = MathF.Min(MaxHitPoints, _hitPoints + amount);
        Publish();
    }

    protected override void OnFrame()
    {
        if (Pain > 0f)
        {
            Pain = MathF.Max(0f, Pain - World.Clock.UnscaledFrameTime / PainFade);
        }
        if (PainOverlay is not null)
        {
            PainOverlay.Color = new Color(200, 0, 0, (byte)MathF.Max(Pain * PainAlpha, LowHealthPulse() * LowHealthAlpha));
        }
    }

    /// <summary>0 at healthy hit points; below the low share a beat between half and full strength, scaled by how low.</summary>
    public float LowHealthPulse()
    {
        float low = LowHealthShare * MaxHitPoints;
        if (_dead || low <= 0f || _hitPoints >= low)
        {
            return 0f;
        }
        float depth = 0.4f + 0.6f * (1f - MathF.Max(0f, _hitPoints) / low);
        float beat = 0.5f + 0.5f * MathF.Sin((float)World.Clock.UnscaledTime * MathF.Tau * LowHealthPulseRate);
        return depth * (0.5f + 0.5f * beat);
    }

    private void Publish()
    {
        int shown = ReadOut;
        if (shown != _shown)
        {
            _shown = shown;
            ReadOutChanged?.Invoke(shown);
        }
    }
}
