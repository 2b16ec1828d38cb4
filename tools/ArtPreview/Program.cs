/*
 * Queues named picture factories first, then runs them one by one under a stopwatch, synthesizes
 * the sounds, and only afterwards saves anything, so the printed times leave out disk writes. The
 * contact sheets come last because they pick finished pictures out of `made` by name or name
 * prefix, which makes the names chosen while queuing matter later. A wrong argument count ends the
 * run with code 2 before any folder is created.
 */
using System.Diagnostics;
using Baize.Art;
using Baize.Platform;
using Baize.Platform.Audio;
using Baize.Platform.Imaging;

// Writes every generated picture as PNG and every sound as WAV, plus contact sheets, into the folder given.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: ArtPreview <output folder>");
    return 2;
}

string dir = args[0];
Directory.CreateDirectory(dir);
var clock = Stopwatch.StartNew();

var pictures = new List<(string Name, Func<Pixmap> Make)>();
for (int n = 0; n <= 15; n++)
{
    // The lambdas run only after this loop has ended, and a `for` variable is shared by all its
    // rounds, so capturing `n` itself would ask for ball 16 every time. The other `for` loops copy
    // their counters for the same reason; a `foreach` variable is new each round and needs no
    // copy.
    int ball = n;
    pictures.Add(($"ball_{ball:00}_equirect", () => BallArt.EquirectTexture(ball)));
    pictures.Add(($"ball_{ball:00}_mesh", () => BallArt.SphereTexture(ball)));
    pictures.Add(($"ball_{ball:00}_icon", () => BallArt.Icon(ball)));
}

for (int c = 0; c < 7; c++)
{
    int colour = c;
    pictures.Add(($"ball_solid_{colour}", () => BallArt.SolidIcon(colour)));
    pictures.Add(($"ball_stripe_{colour}", () => BallArt.StripeIcon(colour)));
}

// As a Func<Pixmap>, the method name resolves to the overload without parameters, not the one
// taking a colour used above.
pictures.Add(("ball_solid_neutral", BallArt.SolidIcon));
pictures.Add(("ball_stripe_neutral", BallArt.StripeIcon));
pictures.Add(("ball_slot", BallArt.SlotIcon));
foreach (var cloth in Enum.GetValues<ClothColor>())
{
    pictures.Add(($"cloth_{cloth.ToString().ToLowerInvariant()}", () => TableArt.Cloth(cloth)));
}

pictures.Add(("wood", () => TableArt.Wood()));
pictures.Add(("pocket", () => TableArt.Pocket()));
pictures.Add(("diamond", TableArt.Diamond));
pictures.Add(("rack_trough", () => TableArt.RackTrough()));
// Cue ids start at 1 and include Count, while avatars below are numbered from 0 to Count - 1.
for (int id = 1; id <= CueArt.Count; id++)
{
    int cue = id;
    pictures.Add(($"cue_{cue}", () => CueArt.Get(cue)));
    pictures.Add(($"cue_{cue}_card", () => CueArt.ShopCard(cue)));
}

for (int i = 0; i < AvatarArt.Count; i++)
{
    int avatar = i;
    pictures.Add(($"avatar_{avatar:00}", () => AvatarArt.Get(avatar)));
}

pictures.Add(("avatar_computer", AvatarArt.Computer));
foreach (var button in Enum.GetValues<ButtonColor>())
{
    pictures.Add(($"ui_button_{button.ToString().ToLowerInvariant()}", () => UiArt.Button(button)));
}

pictures.AddRange(
[
    ("icon_spin", IconArt.SpinIcon), ("icon_spin_ball", IconArt.SpinBall), ("icon_spin_dot", IconArt.SpinDot),
    ("icon_warning", IconArt.WarningSign), ("icon_target_ring", IconArt.TargetRing), ("icon_ghost_ball", IconArt.GhostBall),
    ("icon_coin", IconArt.Coin), ("icon_back", IconArt.BackArrow), ("icon_gear", IconArt.Gear),
    ("icon_music", IconArt.MusicNote), ("icon_music_off", IconArt.MusicOff), ("icon_chat_bubble", IconArt.ChatBubble),
    ("icon_timer_ring", IconArt.TimerRing), ("icon_prev", IconArt.PrevArrow), ("icon_next", IconArt.NextArrow),
    ("icon_play", IconArt.Play), ("icon_cart", IconArt.ShopCart), ("icon_trophy", IconArt.Trophy), ("icon_lock", IconArt.Lock),
    ("icon_power_meter", IconArt.PowerMeter), ("icon_power_handle", IconArt.PowerHandle), ("icon_pocket_marker", IconArt.PocketMarker),
    ("icon_chat", IconArt.ChatIcon), ("ui_panel", UiArt.Panel), ("ui_dot", UiArt.Dot), ("menu_background", () => MenuArt.Background()), ("logo", MenuArt.Logo),
]);

// Keyed by name, so a name queued twice would keep only the later picture and lower the printed
// count.
var made = new Dictionary<string, Pixmap>();
var slowest = new List<(long Ms, string Name)>();
foreach (var (name, make) in pictures)
{
    long start = clock.ElapsedMilliseconds;
    // The picture is drawn here, not when it was queued.
    made[name] = make();
    slowest.Add((clock.ElapsedMilliseconds - start, name));
}

Console.WriteLine($"{made.Count} pictures generated in {clock.ElapsedMilliseconds} ms; slowest: " +
    string.Join(", ", slowest.OrderByDescending(s => s.Ms).Take(6).Select(s => $"{s.Name} {s.Ms} ms")));
clock.Restart();

var clips = new List<AudioClip>();
for (int v = 0; v < SoundArt.BallClickVariants; v++)
{
    clips.Add(SoundArt.BallClick(v));
}

clips.AddRange([SoundArt.CushionThud(), SoundArt.CueStrike(), SoundArt.PocketDrop(), SoundArt.UiClick(), SoundArt.CoinJingle(), SoundArt.WinFanfare(), SoundArt.LoseSting()]);
Console.WriteLine($"{clips.Count} effects synthesized in {clock.ElapsedMilliseconds} ms");
clock.Restart();
var music = SoundArt.Music();
clips.Add(music);
Console.WriteLine($"music ({music.Length:F1} s) synthesized in {clock.ElapsedMilliseconds} ms");

foreach (var (name, image) in made)
{
    image.SavePng(Path.Combine(dir, name + ".png"));
}

foreach (var clip in clips)
{
    clip.SaveWav(Path.Combine(dir, clip.Name + ".wav"));
}

// Looks icons up by exact name, so renaming the ball entries above makes this throw. Sixteen icons
// in 8 columns give a 1024 by 256 sheet.
Sheet("sheet_balls", 8, 128, Color.FromHex(0x1B7444), Enumerable.Range(0, 16).Select(n => made[$"ball_{n:00}_icon"]));
// The prefix also takes in the computer's avatar.
Sheet("sheet_avatars", 6, 128, Color.FromHex(0x222831), made.Where(p => p.Key.StartsWith("avatar_", StringComparison.Ordinal)).Select(p => p.Value));
Sheet("sheet_icons", 8, 128, Color.FromHex(0x1F5C3A), made.Where(p => p.Key.StartsWith("icon_", StringComparison.Ordinal) || p.Key.StartsWith("ui_", StringComparison.Ordinal)).Select(p => p.Value));
Console.WriteLine($"written to {Path.GetFullPath(dir)}");
return 0;

void Sheet(string name, int columns, int cell, Color background, IEnumerable<Pixmap> images)
{
    var list = images.ToList();
    // Rounds up so a part-filled last row still gets space: 9 images in 8 columns give (9 + 7) / 8
    // = 2 rows.
    int rows = (list.Count + columns - 1) / columns;
    var sheet = new Pixmap(columns * cell, rows * cell, background);
    for (int i = 0; i < list.Count; i++)
    {
        var img = list[i];
        // Keeps at least 4 pixels free on each side and never enlarges. In a 128 cell, a 256x64
        // image gets k = 120 / 256 and becomes 120x30.
        float k = Math.Min(1f, (cell - 8f) / Math.Max(img.Width, img.Height));
        // Truncation could bring the short side of a very thin image to 0, so each side is held to
        // at least 1.
        int w = Math.Max(1, (int)(img.Width * k)), h = Math.Max(1, (int)(img.Height * k));
        var fitted = k < 1f ? img.Scale(w, h) : img;
        // Centres the image in its cell, filling row by row. With 8 columns, that 120x30 image at
        // index 9 lands at x = 128 + 4, y = 128 + 49.
        sheet.Blit(fitted, (i % columns * cell) + ((cell - w) / 2), (i / columns * cell) + ((cell - h) / 2));
    }

    sheet.SavePng(Path.Combine(dir, name + ".png"));
}
