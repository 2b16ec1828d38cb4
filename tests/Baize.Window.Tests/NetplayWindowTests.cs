using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Rooms.Server;
using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

/// <summary>
/// Two game windows playing each other on a room server of the test's own: both start together, Ann opens the room,
/// Bob waits on the stakes until it exists and then joins it, the scripted players play, and each window saves a
/// picture at the same frame, well into the match. A window closes once it has its picture, and the other then wins
/// by the opponent-left rule; both links to the server are slowed (0.8 s each way) so that the news of a
/// closed window reaches the other one only after it has taken its own picture. Both pictures must show the match
/// under way (the match had started well before the picture and had not ended): the first lobby's cloth, both
/// names and the prize.
/// </summary>
public sealed class NetplayWindowTests
{
    private const int Frames = 2700;

    [DisplayFact]
    public void TwoWindowsShowTheSameMatchUnderWay()
    {
        var dir = Directory.CreateTempSubdirectory("baize-netplay-shot-");
        using var server = new RoomServer(new RoomServerOptions { Address = "127.0.0.1", Port = 0 });
        Assert.True(server.Start());
        try
        {
            using var ann = Window.Start(dir, "ann", server.Port, "name=Ann;stake=100;seed=5", Frames);
            using var bob = Window.Start(dir, "bob", server.Port, "name=Bob;stake=100;seed=6;hold=1", Frames);
            Assert.True(ann.WaitForLine(l => l.Contains("\"e\":\"room\"") && l.Contains("\"players\":1"), 90), $"Ann opens a room:\n{ann.Log()}");
            bob.Send("go");
            Assert.True(ann.WaitForExit(150) && bob.WaitForExit(150), $"both windows close after their pictures:\n{ann.Log()}\n{bob.Log()}");

            var layout = Layout();
            foreach (var w in new[] { ann, bob })
            {
                Assert.True(File.Exists(w.Shot), $"{w.Label} saved its picture:\n{w.Log()}");
                var started = w.Events().FirstOrDefault(e => e.GetProperty("e").GetString() == "started");
                Assert.True(started.ValueKind == JsonValueKind.Object && started.GetProperty("f").GetInt64() < Frames - 300,
                    $"{w.Label}'s match had started a second before the picture:\n{w.Log()}");
                Assert.Equal(100, started.GetProperty("wage").GetInt32());

                var image = PngImage.Load(w.Shot);
                var felt = image[(int)layout.Cloth.X, (int)layout.Cloth.Y];
                Assert.True(felt.B > felt.R + 40 && felt.B > 90, $"{w.Label}: the first lobby's cloth is blue, got {felt}");
                foreach (var name in layout.Names)
                {
                    Assert.True(Count(image, name, Pixels.Bright) > 40, $"{w.Label}: a name is written on each player's panel");
                }

                Assert.True(Count(image, layout.Prize, Pixels.Gold) > 60, $"{w.Label}: the prize is shown");
                Assert.DoesNotContain(w.Events(), e => e.GetProperty("e").GetString() is "ended" or "winner");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static int Count(PngImage image, Baize.Platform.Ui.RectF r, Func<(int R, int G, int B), bool> test)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
        {
            for (int x = (int)r.X; x < (int)(r.X + r.Width); x++)
            {
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && test(image[x, y]))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>Where the match scene puts what the pictures are checked for, laid out headless at the window's size.</summary>
    private static (Vector2 Cloth, Baize.Platform.Ui.RectF[] Names, Baize.Platform.Ui.RectF Prize) Layout()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Engine);
        GameScenes.RegisterTemplates(host.Engine);
        host.Engine.Scenes.LoadNow(GameMatchScene.Name);
        host.Step(2);
        Baize.Platform.Ui.RectF Rect(string path) => SceneObject.Find(path)!.GetComponent<RectLayout>()!.ScreenRect;
        return (
            AiMatchScene.ScreenOf(-7.5f, -3.5f),
            [Rect("Canvas/Stage/Player 1 Panel/Name"), Rect("Canvas/Stage/Player 2 Panel/Name")],
            Rect("Canvas/Stage/Prize"));
    }

    /// <summary>A game window with a scripted player, its status report and its picture.</summary>
    private sealed class Window : IDisposable
    {
        private readonly Process _process;
        private readonly System.Text.StringBuilder _output = new();

        private Window(string label, Process process, string status, string shot)
        {
            Label = label;
            _process = process;
            Status = status;
            Shot = shot;
        }

        public string Label { get; }

        public string Status { get; }

        public string Shot { get; }

        public static Window Start(DirectoryInfo dir, string label, int port, string bot, int frames)
        {
            var data = dir.CreateSubdirectory(label);
            string status = Path.Combine(dir.FullName, label + ".jsonl");
            string shot = Path.Combine(dir.FullName, label + ".png");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            string[] args = [GameProcess.GameDll, "--scene", "Login", "--bot", bot, "--status-file", status, "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--latency", "1600"];
            foreach (var a in args)
            {
                psi.ArgumentList.Add(a);
            }

            psi.Environment["BAIZE_DATA_DIR"] = data.FullName;
            psi.Environment["BAIZE_ROOMS"] = $"127.0.0.1:{port}";
            var p = new Process { StartInfo = psi };
            var w = new Window(label, p, status, shot);
            p.OutputDataReceived += (_, e) => w.Append(e.Data);
            p.ErrorDataReceived += (_, e) => w.Append(e.Data);
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return w;
        }

        public bool WaitForLine(Func<string, bool> match, double seconds)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds && !_process.HasExited)
            {
                if (Lines().Any(match))
                {
                    return true;
                }

                Thread.Sleep(50);
            }

            return Lines().Any(match);
        }

        public bool WaitForExit(double seconds) => _process.WaitForExit(TimeSpan.FromSeconds(seconds));

        public void Send(string command)
        {
            _process.StandardInput.WriteLine(command);
            _process.StandardInput.Flush();
        }

        public List<JsonElement> Events() => Lines().Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

        public string Log()
        {
            lock (_output)
            {
                return $"--- {Label} ---\n{string.Join("\n", Lines().TakeLast(30))}\n{_output}";
            }
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10_000);
            }

            _process.Dispose();
        }

        private string[] Lines()
        {
            if (!File.Exists(Status))
            {
                return [];
            }

            using var stream = new FileStream(Status, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            var text = reader.ReadToEnd();
            int end = text.LastIndexOf('\n');
            return end < 0 ? [] : text[..end].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }

        private void Append(string? line)
        {
            if (line is null)
            {
                return;
            }

            lock (_output)
            {
                _output.AppendLine(line);
            }
        }
    }
}
