using Baize.Art;
using Baize.Platform;
using Baize.Platform.Imaging;

var dir = args.Length > 0 ? args[0] : "/tmp/art";
Directory.CreateDirectory(dir);
for (int n = 0; n <= 15; n++)
{
    BallArt.EquirectTexture(n).SavePng(Path.Combine(dir, $"ball_{n:00}_equirect.png"));
    BallArt.SphereTexture(n).SavePng(Path.Combine(dir, $"ball_{n:00}_mesh.png"));
    BallArt.Icon(n).SavePng(Path.Combine(dir, $"ball_{n:00}_icon.png"));
}
var sheet = new Pixmap(128 * 8, 128 * 2, Color.FromHex(0x1E6B45));
for (int n = 0; n < 16; n++)
{
    sheet.Blit(BallArt.Icon(n), (n % 8) * 128, (n / 8) * 128);
}
sheet.SavePng(Path.Combine(dir, "sheet_balls.png"));
foreach (var cc in Enum.GetValues<ClothColor>())
{
    TableArt.Cloth(cc).SavePng(Path.Combine(dir, $"cloth_{cc}.png"));
}
TableArt.Wood().SavePng(Path.Combine(dir, "wood.png"));
TableArt.Pocket().SavePng(Path.Combine(dir, "pocket.png"));
TableArt.Diamond().SavePng(Path.Combine(dir, "diamond.png"));
TableArt.RackTrough().SavePng(Path.Combine(dir, "rack_trough.png"));
var tsheet = new Pixmap(700, 400, Color.FromHex(0x1B7444));
tsheet.Blit(TableArt.Pocket(), 10, 10);
tsheet.Blit(TableArt.Diamond(), 160, 40);
tsheet.Blit(TableArt.Diamond().Scale(128, 128), 220, 10);
tsheet.Blit(TableArt.RackTrough(), 10, 160);
tsheet.Blit(TableArt.Wood(), 10, 260);
tsheet.SavePng(Path.Combine(dir, "sheet_table.png"));
var csheet = new Pixmap(1044, 40 * 3 + 270, Color.FromHex(0x30363C));
for (int id = 1; id <= CueArt.Count; id++)
{
    CueArt.Get(id).SavePng(Path.Combine(dir, $"cue_{id}.png"));
    CueArt.ShopCard(id).SavePng(Path.Combine(dir, $"cue_{id}_card.png"));
    csheet.Blit(CueArt.Get(id), 10, 10 + ((id - 1) * 40));
    csheet.Blit(CueArt.ShopCard(id).Scale(256, 128), 10 + ((id - 1) * 266), 130);
}
csheet.SavePng(Path.Combine(dir, "sheet_cues.png"));
var asheet = new Pixmap(128 * 6, 128 * 2, Color.FromHex(0x222831));
for (int i = 0; i <= AvatarArt.Count; i++)
{
    var av = i < AvatarArt.Count ? AvatarArt.Get(i) : AvatarArt.Computer();
    av.SavePng(Path.Combine(dir, i < AvatarArt.Count ? $"avatar_{i:00}.png" : "avatar_computer.png"));
    asheet.Blit(av.Scale(128, 128), (i % 6) * 128, (i / 6) * 128);
}
asheet.SavePng(Path.Combine(dir, "sheet_avatars.png"));
var icons = new (string Name, Pixmap Image)[]
{
    ("icon_spin", IconArt.SpinIcon()), ("icon_spin_ball", IconArt.SpinBall()), ("icon_spin_dot", IconArt.SpinDot()),
    ("icon_warning", IconArt.WarningSign()), ("icon_target_ring", IconArt.TargetRing()), ("icon_ghost_ball", IconArt.GhostBall()),
    ("icon_coin", IconArt.Coin()), ("icon_back", IconArt.BackArrow()), ("icon_gear", IconArt.Gear()),
    ("icon_music", IconArt.MusicNote()), ("icon_music_off", IconArt.MusicOff()), ("icon_chat_bubble", IconArt.ChatBubble()),
    ("icon_timer_ring", IconArt.TimerRing()), ("icon_prev", IconArt.PrevArrow()), ("icon_next", IconArt.NextArrow()),
    ("icon_play", IconArt.Play()), ("icon_cart", IconArt.ShopCart()), ("icon_trophy", IconArt.Trophy()), ("icon_lock", IconArt.Lock()),
    ("icon_power_meter", IconArt.PowerMeter()), ("menu_background", MenuArt.Background()), ("logo", MenuArt.Logo()),
    ("ball_solid_neutral", BallArt.SolidIcon()), ("ball_stripe_neutral", BallArt.StripeIcon()), ("ball_slot", BallArt.SlotIcon()),
};
var isheet = new Pixmap(1280, 720);
isheet.Blit(MenuArt.Background(), 0, 0);
int ix = 10, iy = 10;
foreach (var (name, img) in icons)
{
    img.SavePng(Path.Combine(dir, name + ".png"));
    if (name == "menu_background")
    {
        continue;
    }

    var show = img.Width > 260 || img.Height > 260 ? img.Scale(Math.Max(1, img.Width / 2), Math.Max(1, img.Height / 2)) : img;
    if (ix + show.Width > 1270)
    {
        ix = 10;
        iy += 270;
    }

    isheet.Blit(show, ix, iy);
    ix += show.Width + 10;
}
isheet.SavePng(Path.Combine(dir, "sheet_icons.png"));
var clips = new List<Baize.Platform.Audio.AudioClip>();
for (int v = 0; v < SoundArt.BallClickVariants; v++)
{
    clips.Add(SoundArt.BallClick(v));
}
clips.AddRange([SoundArt.CushionThud(), SoundArt.CueStrike(), SoundArt.PocketDrop(), SoundArt.UiClick(), SoundArt.CoinJingle(), SoundArt.WinFanfare(), SoundArt.LoseSting()]);
var sw = System.Diagnostics.Stopwatch.StartNew();
clips.Add(SoundArt.Music());
Console.WriteLine($"music: {sw.ElapsedMilliseconds} ms, {SoundArt.Music().Length:F1} s");
foreach (var clip in clips)
{
    clip.SaveWav(Path.Combine(dir, clip.Name + ".wav"));
}
