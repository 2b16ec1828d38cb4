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
    public float seconds = 1.4f;
    public AudioClip? tick;
    public AudioClip? done;

    private int target;
    private float elapsed = -1f;
    private int shown;
    private float lastTick;

    public int Shown => shown;

    public bool Counting => elapsed >= 0f && elapsed < seconds;

    public void CountTo(int amount)
    {
        target = amount;
        elapsed = 0f;
        shown = 0;
        Show();
    }

    protected override void Update()
    {
        if (elapsed < 0f || elapsed >= seconds)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        float t = Math.Clamp(elapsed / seconds, 0f, 1f);
        float eased = 1f - ((1f - t) * (1f - t) * (1f - t));
        shown = t >= 1f ? target : (int)(target * eased);
        Show();
        var source = GetComponent<AudioSource>();
        if (t >= 1f)
        {
            source?.PlayOneShot(done);
        }
        else if (elapsed - lastTick >= 0.07f)
        {
            lastTick = elapsed;
            source?.PlayOneShot(tick, 0.5f);
        }
    }

    private void Show()
    {
        if (label is not null)
        {
            label.Text = prefix + shown.ToString(CultureInfo.InvariantCulture);
        }
    }
}
