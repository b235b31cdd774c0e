namespace Groundwork.Platform.Ads;

/// <summary>
/// The stand-ins' clock: actions due after a delay of unscaled engine time, run at the start of a
/// frame on the main thread, and the seeded fill draws.
/// </summary>
public sealed class AdScheduler : IEngineSystem
{
    private readonly Engine _engine;
    private readonly List<(double At, long Order, Action Action)> _due = new();
    private readonly Random _fill;
    private long _order;

    private AdScheduler(Engine engine)
    {
        _engine = engine;
        _fill = new Random(AdStandInOptions.Of(engine).Seed);
    }

    public static AdScheduler Of(Engine engine) => engine.Single(() =>
    {
        var s = new AdScheduler(engine);
        engine.AddSystem(s);
        return s;
    });

    public AdStandInOptions Options => AdStandInOptions.Of(_engine);

    public Engine Engine => _engine;

    public int Pending => _due.Count;

    public void After(double seconds, Action action) =>
        _due.Add((_engine.Clock.UnscaledTimeExact + Math.Max(0, seconds), _order++, action));

    /// <summary>One draw: true with probability <paramref name="rate"/>.</summary>
    public bool Fills(double rate) => rate >= 1.0 || (rate > 0.0 && _fill.NextDouble() < rate);

    public void BeginFrame()
    {
        if (_due.Count == 0) return;
        double now = _engine.Clock.UnscaledTimeExact + 1e-9;
        // Earliest first, and in request order for equal times, so runs repeat exactly.
        while (true)
        {
            int pick = -1;
            for (int i = 0; i < _due.Count; i++)
            {
                var d = _due[i];
                if (d.At > now) continue;
                if (pick < 0 || d.At < _due[pick].At || (d.At == _due[pick].At && d.Order < _due[pick].Order)) pick = i;
            }
            if (pick < 0) return;
            var action = _due[pick].Action;
            _due.RemoveAt(pick);
            try
            {
                action();
            }
            catch (Exception e)
            {
                _engine.ReportError("ad service", e);
            }
        }
    }
}
