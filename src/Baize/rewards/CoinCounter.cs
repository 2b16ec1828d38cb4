/*
 * Animates a number in a label over a set time. CountTo stores the target and restarts the clock,
 * and Update advances it each frame until seconds is reached, then rests until the next CountTo.
 */
using System.Globalization;
using Baize.Platform;
using Baize.Platform.Audio;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Rewards;

/// <summary>A label that counts up to a payout, quickly at first and easing in, with a soft tick as it goes.</summary>
public sealed class CoinCounter : Behaviour
{
    public Label? label;
    public string prefix = "+";
    /// <summary>
    /// Must be above zero, or Update returns at once and the label stays at zero.
    /// </summary>
    public float seconds = 1.4f;
    public AudioClip? tick;
    public AudioClip? done;

    private int _target;
    /// <summary>
    /// Negative means no count has been started.
    /// </summary>
    private float _elapsed = -1f;
    private int _shown;
    private float _lastTick;

    public int Shown => _shown;

    public bool Counting => _elapsed >= 0f && _elapsed < seconds;

    public void CountTo(int amount)
    {
        _target = amount;
        _elapsed = 0f;
        _shown = 0;
        Show();
    }

    protected override void Update()
    {
        if (_elapsed < 0f || _elapsed >= seconds)
        {
            return;
        }

        _elapsed += Time.DeltaTime;
        float t = Math.Clamp(_elapsed / seconds, 0f, 1f);
        // Cubic ease-out: halfway through, 1 - 0.125 gives 0.875, so a target of 1000 already
        // shows 875.
        float eased = 1f - ((1f - t) * (1f - t) * (1f - t));
        // The end uses the target itself, so truncation cannot leave the label short.
        _shown = t >= 1f ? _target : (int)(_target * eased);
        Show();
        var source = GetComponent<AudioSource>();
        if (t >= 1f)
        {
            source?.PlayOneShot(done);
        }
        else if (_elapsed - _lastTick >= 0.07f)
        {
            _lastTick = _elapsed;
            source?.PlayOneShot(tick, 0.5f);
        }
    }

    private void Show()
    {
        if (label is not null)
        {
            label.Text = prefix + _shown.ToString(CultureInfo.InvariantCulture);
        }
    }
}
