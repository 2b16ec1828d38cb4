using System.Diagnostics;
using System.Globalization;

namespace Baize.Platform.Raylib;

/// <summary>Frame times of a run, and the time from the process's start to its first frame on screen.</summary>
internal sealed class FrameStats
{
    private readonly double[] _times;
    private int _count;
    private double _firstFrameAfterStart = double.NaN;
    private double _update, _world, _widgets, _present;
    private int _phased;

    public FrameStats(int capacity) => _times = new double[Math.Max(capacity, 0)];

    public void Add(int frame, double seconds, DateTime? processStart)
    {
        if (frame == 1)
        {
            var start = processStart ?? Process.GetCurrentProcess().StartTime;
            _firstFrameAfterStart = (DateTime.Now - start).TotalSeconds;
        }

        if (_count < _times.Length)
        {
            _times[_count++] = seconds;
        }
    }

    /// <summary>Where a frame's time went: the engine frame, the 3D pass, the widget pass, and presenting.</summary>
    public void AddPhases(double frame, double scene, double ui, double end)
    {
        if (++_phased <= 10)
        {
            return;
        }

        _update += frame;
        _world += scene;
        _widgets += ui;
        _present += end;
    }

    public string Report(int drawCalls)
    {
        // The first frames warm caches and upload textures: they are reported apart.
        int skip = Math.Min(_count, 10);
        var steady = new double[_count - skip];
        Array.Copy(_times, skip, steady, 0, steady.Length);
        Array.Sort(steady);
        double median = steady.Length > 0 ? steady[steady.Length / 2] : double.NaN;
        double p95 = steady.Length > 0 ? steady[Math.Min(steady.Length - 1, (int)(steady.Length * 0.95))] : double.NaN;
        double first = _count > 0 ? _times[0] : double.NaN;
        int n = Math.Max(1, _phased - 10);
        string Mean(double total) => (total * 1000 / n).ToString("F2", CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture,
            $"frames {_count} (first {skip} not counted): median {median * 1000:F2} ms, p95 {p95 * 1000:F2} ms; first frame {first * 1000:F1} ms; process start to first frame {_firstFrameAfterStart * 1000:F0} ms; 3D draw calls {drawCalls}; mean ms per frame: engine {Mean(_update)}, 3D {Mean(_world)}, widgets {Mean(_widgets)}, present {Mean(_present)}");
    }
}
