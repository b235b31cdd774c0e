using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Hauling;
using Groundwork.Platform;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Scenes;

namespace Groundwork.Game.Tests.Machines.Hauling;

/// <summary>
/// A fresh game for one crane test, on its own data dir, with small crane sites built in code and
/// stepped headless, with a gameplay screen the cranes report to.
/// </summary>
public sealed class CranesSim : GameSim
{
    public CranesSim(int level = 1)
    {
        Preferences.Instance.Level = level;
        Flash = Add("Flash", active: false);
        Screen = Add<GameManager>("GameManager");
        Screen.fadScreen = Flash;
    }

    public GameManager Screen { get; }

    /// <summary>The gameplay screen's flash cover: shown while the screen blinks.</summary>
    public SceneObject Flash { get; }
    public IReadOnlyList<string> Log => Engine.Log.Lines;

    public SceneObject Add(string name, SceneObject? parent, Vector3 local)
    {
        var o = Add(name, parent);
        o.Transform.LocalPosition = local;
        return o;
    }

    /// <summary>
    /// A fixed tower crane: mast root, turning top, trolley at local z 10 on the jib with the rope
    /// and the rope's end below it, a hook kept at the rope's end, and a base part.
    /// </summary>
    public CranController TowerCrane(SceneObject? parent = null, float minTurn = -90f, float maxTurn = 90f)
    {
        var root = Add("TowerCrane", parent);
        var top = Add("Top", root, new Vector3(0, 20, 0));
        var trolley = Add("Trolley", top, new Vector3(0, 0, 10));
        var rope = Add("Rope", trolley);
        var end = Add("RopeEnd", trolley, new Vector3(0, -5, 0));
        var hook = Add("Hook", root);
        var basePoint = Add("BasePoint", root, new Vector3(0, 0.5f, 0));
        var base1 = Add("Base", null, new Vector3(50, 50, 50));
        var crane = root.AddComponent<CranController>();
        crane.rotatPart = top.Transform;
        crane.scrollPart = trolley.Transform;
        crane.minRotatePart = minTurn;
        crane.maxRotatePart = maxTurn;
        crane.rope = rope;
        crane.hook = hook;
        crane.hookPosition = end.Transform;
        crane.base1 = base1;
        crane.basePoint = basePoint.Transform;
        return crane;
    }

    /// <summary>A mobile crane with its superstructure, boom, rope, hook assembly and magnet.</summary>
    public MobileCran MobileCrane()
    {
        var root = Add("MobileCrane");
        var body = Add("Superstructure", root, new Vector3(0, 2, 0));
        var rod = Add("Boom", body);
        var head = Add("BoomHead", body, new Vector3(0, 8, 6));
        var rope = Add("Rope");
        var end = Add("RopeEnd", head, new Vector3(0, -3, 0));
        var hookParent = Add("HookBlock");
        var hook = Add("Hook", hookParent);
        var magnet = Add("Magnet", hookParent);
        magnet.SetActive(false);
        var rain = Add("Rain");
        rain.SetActive(false);
        var crane = root.AddComponent<MobileCran>();
        crane.body = body.Transform;
        crane.minBody = -90f;
        crane.maxBody = 90f;
        crane.cranRod = rod;
        crane.rope = rope;
        crane.hookParent = hookParent;
        crane.hook = hook;
        crane.magnet = magnet;
        crane.position = head.Transform;
        crane.hookPosition = end.Transform;
        crane.rainParitcles = rain;
        return crane;
    }

    /// <summary>A mobile tower crane with its body, luffing boom and two extension sections at local z 0.</summary>
    public MobileTowerCrane MobileTowerCrane()
    {
        var root = Add("MobileTowerCrane");
        var body = Add("Body", root, new Vector3(0, 2, 0));
        var boom = Add("Boom", body);
        var first = Add("Extension1", boom);
        var second = Add("Extension2", first);
        var crane = root.AddComponent<MobileTowerCrane>();
        crane.body = body.Transform;
        crane.lBow = boom.Transform;
        crane.minBody = -90f;
        crane.maxBody = 90f;
        crane.minLBow = -60f;
        crane.maxLBow = 10f;
        crane.extendPart1 = first;
        crane.extendPart2 = second;
        return crane;
    }

    /// <summary>
    /// The tower crane with a working hook: a kinematic body and box collider on the hook and a
    /// carrying point below it. Move <see cref="CranController.hookPosition"/> to move the hook.
    /// </summary>
    public Hook HookOn(CranController crane)
    {
        var hookObj = crane.hook;
        var body = hookObj.AddComponent<Body>();
        body.isKinematic = true;
        hookObj.AddComponent<BoxCollider>().size = new Vector3(1f, 0.6f, 1f);
        var carry = Add("CarryPoint", hookObj, new Vector3(0, -1, 0));
        var hook = hookObj.AddComponent<Hook>();
        hook.pickObjectPos = carry;
        hook.staticCrane = crane;
        return hook;
    }

    /// <summary>A loose load: a body with a box collider, tagged as a load unless told otherwise.</summary>
    public SceneObject Load(string name, Vector3 at, string tag = "PickAble")
    {
        var load = Add(name, null, at);
        load.Tag = tag;
        load.AddComponent<Body>().mass = 50f;
        load.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
        return load;
    }

    /// <summary>A trigger volume with no body (a set-down marker, the placing trigger, a kill zone).</summary>
    public SceneObject Zone(string name, Vector3 at, Vector3 size, Vector3? euler = null)
    {
        var zone = Add(name, null, at);
        if (euler is { } e) zone.Transform.LocalEulerAngles = e;
        var c = zone.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = true;
        return zone;
    }
}
