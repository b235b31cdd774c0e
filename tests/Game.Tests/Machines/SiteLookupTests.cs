/*
 * Guards the engine's cached look-ups and SiteContext against stale answers. A test builds a small
 * scene, then uses a Probe component to ask, change the scene and ask again within a single
 * Update, so no frame boundary can refresh the cache in between. The first theory crosses the
 * Lookups table with the changes listed in Cases, using one crate that moves or switches state.
 * The second gives both level roots their own components and checks which copy the context reports
 * after a switch or a loss.
 */
namespace Groundwork.Game.Tests.Machines;

/// <summary>
/// Every look-up kind, and the site context, answer as a fresh walk would in the same frame as a
/// change, even when the answer before the change was cached.
/// </summary>
public class SiteLookupTests
{
    /// <summary>Runs one step of game code inside a frame's Update.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Set from outside the frame; the next Update takes it and runs it once.
        /// </summary>
        public Action? Step;

        protected override void Update()
        {
            // The field is cleared before the call, so a step that throws is not run again, and a
            // step may set a follow-up for a later frame.
            var step = Step;
            Step = null;
            step?.Invoke();
        }
    }

    /// <summary>Two level roots and a "Crate" that carries a level's three site components.</summary>
    private sealed class Site2
    {
        public required World Sim;
        public required SceneObject Level01, Level02, Crate;
        public Engine Engine => Sim.Engine;

        /// <summary>
        /// Any crateIn other than "Level01" puts the crate under Level02. That root is inactive by
        /// default, so a crate there with crateActive true is still inactive in the hierarchy and
        /// must not be found. The closing frame lets the components start before a test reads them.
        /// </summary>
        public static Site2 Build(World sim, string crateIn, bool crateActive, bool level02Active = false)
        {
            var l1 = sim.Add("Level01");
            var l2 = sim.Add("Level02", active: level02Active);
            var crate = sim.Add("Crate", crateIn == "Level01" ? l1 : l2, active: crateActive, tag: "PickAble");
            crate.AddComponent<ProgressBar>();
            crate.AddComponent<MissionAI>();
            crate.AddComponent<GameManager>();
            sim.Add<Probe>("Probe");
            sim.Frames(1);
            return new Site2 { Sim = sim, Level01 = l1, Level02 = l2, Crate = crate };
        }

        /// <summary>Runs <paramref name="step"/> inside the next frame's Update.</summary>
        public void InFrame(Action step)
        {
            // The step does not run here but during the following frame, so its results can be
            // read once InFrame returns.
            Engine.FindObjectOfType<Probe>()!.Step = step;
            Sim.Frames(1);
        }
    }

    // What each look-up kind reports: the object it found, or null.
    private static readonly Dictionary<string, Func<Engine, string, SceneObject?>> Lookups = new()
    {
        ["name"] = (e, _) => e.Find("Crate"),
        ["path"] = (e, path) => e.Find(path),
        ["tag"] = (e, _) => e.FindWithTag("PickAble"),
        ["all with tag"] = (e, _) => Single(e.FindAllWithTag("PickAble")),
        ["type"] = (e, _) => e.FindObjectOfType<ProgressBar>()?.SceneObject,
        ["all of type"] = (e, _) => Single(e.FindObjectsOfType<MissionAI>().Select(m => m.SceneObject).ToList()),
        ["site ProgressBar"] = (e, _) => SiteContext.Of(e).ProgressBar?.SceneObject,
        ["site MissionAI"] = (e, _) => SiteContext.Of(e).MissionAI?.SceneObject,
        ["site GameManager"] = (e, _) => SiteContext.Of(e).GameManager?.SceneObject,
    };

    /// <summary>
    /// More than one hit throws instead of returning the first, so a duplicate in a list answer
    /// cannot pass for the crate.
    /// </summary>
    private static SceneObject? Single(List<SceneObject> found) => found.Count switch
    {
        0 => null,
        1 => found[0],
        _ => throw new InvalidOperationException($"{found.Count} found"),
    };

    /// <summary>
    /// The keys must match the change names used in Cases, which are looked up by string. The last
    /// entry leaves the crate alone and swaps the roots above it, so a cache that watches just the
    /// found object would miss it.
    /// </summary>
    private static readonly Dictionary<string, Action<Site2>> Changes = new()
    {
        ["activated"] = s => s.Crate.SetActive(true),
        ["deactivated"] = s => s.Crate.SetActive(false),
        ["destroyed"] = s => s.Engine.Destroy(s.Crate),
        ["moved into the active root"] = s => s.Crate.Transform.SetParent(s.Level01.Transform),
        ["moved out of the active root"] = s => s.Crate.Transform.SetParent(s.Level02.Transform),
        ["its root became the active one"] = s => { s.Level01.SetActive(false); s.Level02.SetActive(true); },
    };

    // change, where the crate starts, whether it starts active, the path looked up, found before, found after
    public static TheoryData<string, string, string, bool, string, bool, bool> Cases()
    {
        // In "moved into the active root" the crate starts active under the inactive Level02, so
        // /Level01/Crate finds nothing; after SetParent the same path finds it. Only the "path"
        // look-up reads the Path column; the others ignore it.
        var rows = new (string Change, string In, bool Active, string Path, bool Before, bool After)[]
        {
            ("activated", "Level01", false, "/Level01/Crate", false, true),
            ("deactivated", "Level01", true, "/Level01/Crate", true, false),
            ("destroyed", "Level01", true, "/Level01/Crate", true, false),
            ("moved into the active root", "Level02", true, "/Level01/Crate", false, true),
            ("moved out of the active root", "Level01", true, "/Level01/Crate", true, false),
            ("its root became the active one", "Level02", true, "/Level02/Crate", false, true),
        };
        var data = new TheoryData<string, string, string, bool, string, bool, bool>();
        // Nine look-ups times six changes give 54 cases, and a new look-up or row is combined with
        // all the others by itself.
        foreach (var lookup in Lookups.Keys)
            foreach (var r in rows)
                data.Add(lookup, r.Change, r.In, r.Active, r.Path, r.Before, r.After);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_look_up_sees_the_change_in_the_frame_it_is_made(string lookup, string change, string crateIn, bool crateActive, string path, bool before, bool after)
    {
        using var sim = new World(withDataDir: true);
        var site = Site2.Build(sim, crateIn, crateActive);
        var look = Lookups[lookup];

        // The answers are carried out of the step and asserted after the frame, outside game code.
        SceneObject? seenBefore = null, seenAfter = null, seenAgain = null;
        site.InFrame(() =>
        {
            seenBefore = look(site.Engine, path);
            seenAgain = look(site.Engine, path); // answered from the cache
            // The cache is filled by now, so an answer that was not invalidated would show up as
            // seenAfter repeating seenBefore.
            Changes[change](site);
            seenAfter = look(site.Engine, path);
        });

        Assert.Equal(before ? site.Crate : null, seenBefore);
        Assert.Same(seenBefore, seenAgain);
        Assert.Equal(after ? site.Crate : null, seenAfter);
        Assert.Empty(sim.Engine.Errors);
    }

    /// <summary>Each level root with its own copy of the three site components.</summary>
    private static (SceneObject Level01, SceneObject Level02, SceneObject Copy1, SceneObject Copy2) TwoRoots(World sim)
    {
        var l1 = sim.Add("Level01");
        var l2 = sim.Add("Level02", active: false);
        // Both copies share a name and component types and are active themselves; what sets them
        // apart is whether their root is active.
        SceneObject CopyIn(SceneObject root)
        {
            var copy = sim.Add("Screen", root);
            copy.AddComponent<ProgressBar>();
            copy.AddComponent<MissionAI>();
            copy.AddComponent<GameManager>();
            return copy;
        }
        var c1 = CopyIn(l1);
        var c2 = CopyIn(l2);
        sim.Add<Probe>("Probe");
        sim.Frames(1);
        return (l1, l2, c1, c2);
    }

    [Theory]
    [InlineData("the root switched", "Level02")]
    [InlineData("the root switched, the new copy deactivated", null)]
    [InlineData("the root switched, the new copy destroyed", null)]
    [InlineData("the active copy deactivated", null)]
    [InlineData("the active copy destroyed", null)]
    public void The_site_context_gives_the_active_roots_copies_in_the_same_frame(string change, string? expectedRoot)
    {
        using var sim = new World(withDataDir: true);
        var (l1, l2, c1, c2) = TwoRoots(sim);
        // Taken once, before the change, and used for both reads, so the properties of an existing
        // context must follow the change; fetching a new context would not prove that.
        var site = SiteContext.Of(sim.Engine);
        (ProgressBar?, MissionAI?, GameManager?) seen = default, first = default;
        // Read before the frame: a destroyed object's components are gone after it.
        var copy1 = (c1.GetComponent<ProgressBar>(), c1.GetComponent<MissionAI>(), c1.GetComponent<GameManager>());
        var copy2 = (c2.GetComponent<ProgressBar>(), c2.GetComponent<MissionAI>(), c2.GetComponent<GameManager>());

        sim.Engine.FindObjectOfType<Probe>()!.Step = () =>
        {
            first = (site.ProgressBar, site.MissionAI, site.GameManager);
            // The change text itself selects the actions. "the root switched, the new copy
            // destroyed" matches this prefix and a suffix below, so the roots swap first and c2 is
            // already the live copy when it is destroyed.
            if (change.StartsWith("the root switched", StringComparison.Ordinal))
            {
                l1.SetActive(false);
                l2.SetActive(true);
            }
            if (change.EndsWith("new copy deactivated", StringComparison.Ordinal)) c2.SetActive(false);
            if (change.EndsWith("new copy destroyed", StringComparison.Ordinal)) sim.Engine.Destroy(c2);
            if (change == "the active copy deactivated") c1.SetActive(false);
            if (change == "the active copy destroyed") sim.Engine.Destroy(c1);
            seen = (site.ProgressBar, site.MissionAI, site.GameManager);
        };
        sim.Frames(1);

        Assert.Equal(copy1, first);
        // The default tuple is three nulls. With the active root's copy gone the context must
        // answer null, not fall back on the copy under the inactive root.
        Assert.Equal(expectedRoot == "Level02" ? copy2 : default, seen);
    }
}
