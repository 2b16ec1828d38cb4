using System.Numerics;
using Baize.Platform.Audio;
using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>The table's sound effects, played as one-shots on the object's audio source in answer to the hub.</summary>
public sealed class AudioHelper : Behaviour
{
    public const float FoulVolume = 0.25f;
    public const float HitVolumePerSpeed = 0.1f;

    public AudioClip? onBallEnterPocketAC;
    public AudioClip? onBallFiredAC;
    public AudioClip? onBallHitBallAC;
    public AudioClip? onBallHitWallAC;
    public AudioClip? onFoulAC;

    private AudioSource? _source;
    private BaseGameManager.OnFoul? _foulHandler;
    private BaseGameManager.OnBallHitBall? _ballHandler;
    private BaseGameManager.OnBallHitWall? _wallHandler;
    private BaseGameManager.OnFireBall? _fireHandler;
    private BaseGameManager.OnBallEnterPocket? _pocketHandler;

    /// <summary>How loud a hit is: a tenth of the largest velocity component in m/s. The size of the component
    /// counts, not its sign, so a ball moving towards -x or -z is as loud as one moving the other way.</summary>
    public static float HitVolume(Vector3 vel) =>
        Math.Min(1f, HitVolumePerSpeed * MathF.Max(MathF.Abs(vel.X), MathF.Max(MathF.Abs(vel.Y), MathF.Abs(vel.Z))));

    public void onFoul(string foul) => Play(onFoulAC, FoulVolume);

    public void onBallHitBall(Vector3 vel) => Play(onBallHitBallAC, HitVolume(vel));

    public void onBallHitWall(Vector3 vel) => Play(onBallHitWallAC, HitVolume(vel));

    public void onFireBall() => Play(onBallFiredAC, 1f);

    public void onBallEnterPocket(string pocketID, PoolBall ball) => Play(onBallEnterPocketAC, 1f);

    protected override void Awake() => _source = GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        _foulHandler ??= onFoul;
        _ballHandler ??= onBallHitBall;
        _wallHandler ??= onBallHitWall;
        _fireHandler ??= onFireBall;
        _pocketHandler ??= onBallEnterPocket;
        BaseGameManager.onFoul += _foulHandler;
        BaseGameManager.onBallHitBall += _ballHandler;
        BaseGameManager.onBallHitWall += _wallHandler;
        BaseGameManager.onFireBall += _fireHandler;
        BaseGameManager.onBallEnterPocket += _pocketHandler;
    }

    protected override void OnDisable()
    {
        BaseGameManager.onFoul -= _foulHandler;
        BaseGameManager.onBallHitBall -= _ballHandler;
        BaseGameManager.onBallHitWall -= _wallHandler;
        BaseGameManager.onFireBall -= _fireHandler;
        BaseGameManager.onBallEnterPocket -= _pocketHandler;
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (_source is not null && volume > 0)
        {
            _source.PlayOneShot(clip, volume);
        }
    }
}
