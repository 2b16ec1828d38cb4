using System.Collections;
using Baize.Network;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Timing;
using Baize.Platform.Ui;

namespace Baize.Frontend;

/// <summary>
/// The loading screen of the stake lobby: the bar (the image on this object) fills for five seconds while the lobby is
/// joined and pictures of possible opponents flick by; once the bar is full and the client is in a lobby, a random
/// room of it is sought.
/// </summary>
public sealed class Loading : Behaviour, ILoadingBar
{
    public const float AvatarSeconds = 0.2f;

    public Canvas? lobbyMenu;
    public Canvas? loadingMenu;
    public bool startLoading;
    public Sprite[] avatars = [];
    public Image? AvatarImage;
    public float loadingSpeed = 0.2f;
    public bool start;
    public NetworkManager? networkManager;

    private Image? _bar;

    /// <summary>The bar's fill amount (0 to 1).</summary>
    public float FillAmount => Bar()?.FillAmount ?? 0f;

    /// <summary>The bar has run its full time.</summary>
    public bool IsFull => FillAmount == 1f;

    protected override void Awake()
    {
        start = true;
        _bar = GetComponent<Image>();
    }

    public void StartLoading()
    {
        lobbyMenu?.SceneObject.SetActive(false);
        loadingMenu?.SceneObject.SetActive(true);
        startLoading = true;
    }

    protected override void Update()
    {
        if (!startLoading)
        {
            return;
        }

        var b = Bar();
        if (b is not null)
        {
            b.FillAmount += loadingSpeed * Time.DeltaTime;
        }

        if (start)
        {
            start = false;
            StartRoutine(CycleAvatars());
        }

        if (RoomService.Client.InLobby && IsFull)
        {
            (networkManager ??= SceneObject.FindObjectOfType<NetworkManager>())?.JoinRandomRoom();
            startLoading = false;
        }
    }

    private IEnumerator CycleAvatars()
    {
        while (true)
        {
            if (AvatarImage is not null && avatars.Length > 0)
            {
                AvatarImage.Sprite = avatars[Engine.Device.Range(0, avatars.Length)];
            }

            yield return Wait.Seconds(AvatarSeconds);
        }
    }

    private Image? Bar() => _bar ??= GetComponent<Image>();
}
