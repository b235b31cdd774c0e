/*
 * Tests that cached look-ups by name, path, tag and component type keep giving the right answer
 * while the scene tree changes. The tests fill the cache by looking first, make a change, and look
 * again; without the first look there would be nothing stale to catch. One test also reads the
 * query's walk counter, to show that changes which cannot affect an answer cost no new walk. The
 * last makes random changes and compares each cached answer with one taken while caching is
 * switched off by Fresh.
 */
namespace Groundwork.Platform.Tests.Scenes;

/// <summary>Changes that leave an object live but change what a cached look-up must answer.</summary>
public class SceneQueryTests
{
    private sealed class Marker : Component { }
    /// <summary>
    /// No object has this component until late in the walk-counting test, so it stands for a
    /// look-up whose answer is null.
    /// </summary>
    private sealed class Other : Component { }

    /// <summary>
    /// The keys are the names used in the test rows. A bare name is found at any depth, while a
    /// path starts with a slash and leads down from a root.
    /// </summary>
    private static readonly Dictionary<string, Func<Engine, SceneObject?>> Lookups = new()
    {
        ["name"] = e => e.Find("Crate"),
        ["old path"] = e => e.Find("/A/Crate"),
        ["new path"] = e => e.Find("/B/Crate"),
        ["tag"] = e => e.FindWithTag("PickAble"),
        ["type"] = e => e.FindObjectOfType<Marker>()?.SceneObject,
    };

    // change, look-up, found before, found after
    [Theory]
    [InlineData("moved to another live root", "old path", true, false)]
    [InlineData("moved to another live root", "new path", false, true)]
    [InlineData("moved to another live root", "name", true, true)]
    [InlineData("renamed", "name", true, false)]
    [InlineData("renamed", "old path", true, false)]
    [InlineData("tag cleared", "tag", true, false)]
    [InlineData("component removed", "type", true, false)]
    [InlineData("component added", "type", false, true)]
    public void A_cached_answer_follows_the_change_at_once(string change, string lookup, bool before, bool after)
    {
        using var sim = new World();
        var a = sim.Add("A");
        var b = sim.Add("B");
        var crate = sim.Add("Crate", a);
        crate.Tag = "PickAble";
        // The row that adds a component must start without one, so that its first answer is null
        // and the change has to replace that null.
        var marker = change == "component added" ? null : crate.AddComponent<Marker>();
        sim.Frames(1);
        var look = Lookups[lookup];

        Assert.Equal(before ? crate : null, look(sim.Engine));
        // The same look-up again, so that the answer is also checked once it can come from the
        // cache.
        Assert.Equal(before ? crate : null, look(sim.Engine));
        switch (change)
        {
            case "moved to another live root": crate.Transform.SetParent(b.Transform); break;
            case "renamed": crate.Name = "Crate2"; break;
            case "tag cleared": crate.Tag = "Untagged"; break;
            // Removing a component goes through Destroy, so a frame is run to carry it out before
            // looking again.
            case "component removed": sim.Engine.Destroy(marker!); sim.Frames(1); break;
            case "component added": crate.AddComponent<Marker>(); break;
        }
        // No frame is run after a move, rename, tag change or added component, so those have to
        // show at once.
        Assert.Equal(after ? crate : null, look(sim.Engine));
    }

    [Fact]
    public void Showing_hiding_retagging_and_placing_objects_leaves_the_answers_they_cannot_change_unwalked()
    {
        using var sim = new World();
        var site = sim.Add("Site");
        var crate = sim.Add("Crate", site);
        crate.Tag = "PickAble";
        crate.AddComponent<Marker>();
        var outline = sim.Add("Outline", site, tag: "Well");
        var sign = sim.Add("Sign", site);
        sim.Add("Arrow", sign);
        sim.Frames(1);
        var q = sim.Engine.Query;
        // Five look-ups, the last of which finds nothing; a null must be remembered as well, or
        // each round would walk the tree for it.
        SceneObject?[] Look() => new[]
        {
            sim.Engine.Find("Crate"), sim.Engine.Find("/Site/Crate"), sim.Engine.FindWithTag("PickAble"),
            sim.Engine.FindObjectOfType<Marker>()?.SceneObject, sim.Engine.FindObjectOfType<Other>()?.SceneObject,
        };
        var answers = Look();
        // Read after the first Look, so the walks that filled the cache are not held against the
        // changes that follow.
        long walks = q.Walks;

        // What a well's arrival does: the outline, which has children, loses its tag; the sign over the pad is hidden.
        outline.Tag = "Untagged";
        sign.SetActive(false);
        sim.Frames(1);
        Assert.Equal(answers, Look());
        for (int i = 0; i < 80; i++)
        {
            // Made hidden, placed under the outline, then shown: as a well's piece joins it.
            var piece = SceneObject.CreateDetached("Piece");
            // The piece has no name, tag or component that the look-ups ask for, so neither adding
            // nor showing it can change an answer.
            piece.SetActive(false);
            sim.Engine.Add(piece, outline.Transform);
            piece.SetActive(true);
            sim.Frames(1);
            Assert.Equal(answers, Look());
        }
        // Look has run 81 times since the count was taken, which makes 405 look-ups without a
        // single walk.
        Assert.Equal(walks, q.Walks);

        // A piece that does answer is seen at once.
        var tagged = sim.Add("Piece", outline, tag: "PickAble");
        var other = sim.Add<Other>("Piece", outline);
        // The crate comes before the new piece in the tree, so it remains the first match for the
        // tag until it is hidden.
        Assert.Same(crate, sim.Engine.FindWithTag("PickAble"));
        Assert.Same(other.SceneObject, sim.Engine.FindObjectOfType<Other>()?.SceneObject);
        crate.SetActive(false);
        Assert.Same(tagged, sim.Engine.FindWithTag("PickAble"));
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("moved away")]
    public void A_childless_object_that_leaves_no_longer_stands_in_the_way_of_a_path_through_its_name(string how)
    {
        using var sim = new World();
        var a = sim.Add("A");
        var first = sim.Add("Crate", a);   // found first on the way, with nothing under it
        var second = sim.Add("Crate", a);
        var lid = sim.Add("Lid", second);
        sim.Frames(1);
        // The path goes into the first Crate and does not turn back to try the second, so it ends
        // in null. That null is now a remembered answer, which must be dropped when the first
        // Crate leaves, even though the object had no children.
        Assert.Null(sim.Engine.Find("/A/Crate/Lid"));

        // Destruction needs a frame to be carried out; the move takes effect at once.
        if (how == "destroyed") { sim.Engine.Destroy(first); sim.Frames(1); }
        else first.Transform.SetParent(null);
        Assert.Same(lid, sim.Engine.Find("/A/Crate/Lid"));
    }

    /// <summary>
    /// Random changes of every kind on a small tree (shown, hidden, made, destroyed, renamed, re-tagged,
    /// re-parented, components added and removed), each followed by the look-ups: the cached answer is
    /// always the one a fresh walk gives.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Cached_answers_match_a_fresh_walk_through_random_changes(int seed)
    {
        using var sim = new World();
        // A fixed seed makes a failing run repeat exactly.
        var rng = new Random(seed);
        // With so few names, duplicates among siblings are common, and those are the hard case for
        // paths.
        string[] names = { "A", "B", "Crate" };
        string[] tags = { "Untagged", "PickAble", "Well" };
        var objects = new List<SceneObject> { sim.Add("A"), sim.Add("B") };
        // Every bare name, two-step path and three-step path over the three names: 3 + 9 + 27 = 39
        // keys, many of which will have no match at a given moment.
        var keys = new List<string>();
        foreach (var a in names)
        {
            keys.Add(a);
            foreach (var b in names)
            {
                keys.Add("/" + a + "/" + b);
                foreach (var c in names) keys.Add("/" + a + "/" + b + "/" + c);
            }
        }
        var engine = sim.Engine;
        var q = engine.Query;
        // Returns null once the list is empty, so each case below has to cope with having no
        // object.
        SceneObject? Pick() => objects.Count == 0 ? null : objects[rng.Next(objects.Count)];

        for (int step = 0; step < 600; step++)
        {
            var o = Pick();
            // Creation takes two of the nine numbers, which helps to refill the tree, as one
            // destroy can remove a whole branch.
            switch (rng.Next(9))
            {
                case 0:
                case 1:
                    var made = SceneObject.CreateDetached(names[rng.Next(names.Length)]);
                    if (rng.Next(3) == 0) made.SetActive(false);
                    made.Tag = tags[rng.Next(tags.Length)];
                    if (rng.Next(2) == 0) made.AddComponent<Marker>();
                    SceneObject? under = null;
                    if (rng.Next(4) == 0)
                    {
                        // A small piece of tree added whole, as a template's copy is.
                        under = SceneObject.CreateDetached(names[rng.Next(names.Length)]);
                        under.Tag = tags[rng.Next(tags.Length)];
                        under.Transform.SetParent(made.Transform);
                    }
                    // One in four becomes a root. The new object is not in the list yet when Pick
                    // runs, so it cannot be chosen as its own parent.
                    engine.Add(made, rng.Next(4) == 0 ? null : Pick()?.Transform);
                    objects.Add(made);
                    if (under is not null) objects.Add(under);
                    break;
                case 2: o?.SetActive(!o.ActiveSelf); break;
                case 3:
                    if (o is null) break;
                    engine.Destroy(o);
                    sim.Frames(1);
                    // Destroying an object takes its descendants along, so every destroyed entry
                    // is dropped from the list, not just the one picked.
                    objects.RemoveAll(x => x.IsDestroyed);
                    break;
                case 4: if (o is not null) o.Name = names[rng.Next(names.Length)]; break;
                case 5: if (o is not null) o.Tag = tags[rng.Next(tags.Length)]; break;
                case 6:
                    var parent = rng.Next(3) == 0 ? null : Pick();
                    if (o is null || parent == o) break;
                    bool below = false;
                    // Climbs from the new parent to the root; meeting the object on the way means
                    // the move would hang it beneath its own descendant, so it is skipped.
                    for (var t = parent?.Transform; t is not null; t = t.Parent) below |= t == o.Transform;
                    if (!below) o.Transform.SetParent(parent?.Transform);
                    break;
                case 7:
                    if (o is null) break;
                    // Toggles the marker. The removal gets a frame to be carried out, while an
                    // added marker is looked for straight away.
                    if (o.GetComponent<Marker>() is { } m) { engine.Destroy(m); sim.Frames(1); }
                    else o.AddComponent<Marker>();
                    break;
                default: sim.Frames(1); break;
            }
            // Now and then a stretch without looking, so answers go stale across many changes.
            if (rng.Next(5) == 0) continue;
            // Assert.Same asks for the very same object, since an equal name is not enough here;
            // null on both sides passes as well.
            foreach (var key in keys) Assert.Same(Fresh(q, x => x.Find(key)), q.Find(key));
            foreach (var tag in tags) Assert.Same(Fresh(q, x => x.FindWithTag(tag)), q.FindWithTag(tag));
            Assert.Same(Fresh(q, x => x.FindObjectOfType<Marker>()), q.FindObjectOfType<Marker>());
        }
    }

    /// <summary>
    /// Answers one look-up with caching off. Caching is turned back on even if the look-up throws;
    /// left off, the later comparisons would set one fresh walk against another and prove nothing.
    /// </summary>
    private static T? Fresh<T>(SceneQuery q, Func<SceneQuery, T?> look) where T : class
    {
        q.Caching = false;
        try { return look(q); }
        finally { q.Caching = true; }
    }
}
