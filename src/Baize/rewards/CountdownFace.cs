using System.Globalization;
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Audio;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Rewards;

/// <summary>
/// The look of a challenge clock: follows the seconds written into its label, drains a ring with the time left, and
/// in the last seconds turns red, jumps on every second and ticks. It reads the label rather than the controller, so
/// the clock's rules stay in one place.
/// </summary>
public sealed class CountdownFace : Behaviour
{
    public Label? Label;
    public Image? Ring;
    public Image? Face;
    public AudioClip? Tick;
    public int Total = 60;
    public int UrgentFrom = 10;
    public Color CalmColor = Color.FromHex(0xF4F1E8);
    public Color UrgentColor = Color.FromHex(0xFF4B3A);
    public Color RingColor = Color.FromHex(0xE8B64C);
    public Color FaceColor = Color.FromHex(0x0B1E17, 0.9f);
    public Color FaceUrgentColor = Color.FromHex(0x5A0E0A, 0.92f);

    private string? _seen;
    private int _seconds = -1;
    private float _sinceChange = 10f;

    /// <summary>The seconds the label shows; -1 before it shows a number.</summary>
    public int Seconds => _seconds;

    public bool IsUrgent => _seconds >= 0 && _seconds <= UrgentFrom;

    protected override void Update()
    {
        if (Label is null)
        {
            return;
        }

        // A new text is a new string object: a reference test each frame, a parse only when a second goes by.
        if (!ReferenceEquals(Label.Text, _seen))
        {
            _seen = Label.Text;
            if (int.TryParse(_seen, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) && s != _seconds)
            {
                bool started = _seconds >= 0;
                _seconds = s;
                _sinceChange = 0f;
                if (started && IsUrgent)
                {
                    GetComponent<AudioSource>()?.PlayOneShot(Tick, s <= 3 ? 1f : 0.6f);
                }
            }
        }

        _sinceChange += Time.DeltaTime;
        float pop = IsUrgent ? 0.3f * MathF.Max(0f, 1f - (_sinceChange / 0.35f)) : 0f;
        Label.Transform.LocalScale = new Vector3(1f + pop, 1f + pop, 1f);

        // The last seconds glow on each beat, brightest as the second turns.
        float beat = IsUrgent ? MathF.Max(0f, 1f - _sinceChange) : 0f;
        Label.Color = IsUrgent ? Color.Lerp(UrgentColor, Color.White, 0.35f * beat) : CalmColor;
        if (Face is not null)
        {
            Face.Color = IsUrgent ? Color.Lerp(FaceColor, FaceUrgentColor, 0.55f + (0.45f * beat)) : FaceColor;
        }

        if (Ring is not null && _seconds >= 0)
        {
            Ring.FillAmount = Total > 0 ? Math.Clamp(_seconds / (float)Total, 0f, 1f) : 0f;
            Ring.Color = IsUrgent ? UrgentColor : RingColor;
        }
    }
}
