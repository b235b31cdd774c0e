namespace Groundwork.Game.Tests.Machines.Hauling;

/// <summary>Small crane sites built in code on the one fixture.</summary>
public static class CraneParts
{
    /// <summary>
    /// A fixed tower crane: mast root, turning top, trolley at local z 10 on the jib with the rope
    /// and the rope's end below it, a hook kept at the rope's end, and a base part.
    /// </summary>
    public static CranController TowerCrane(this World w, SceneObject? parent = null, float minTurn = -90f, float maxTurn = 90f)
    {
        var root = w.Add("TowerCrane", parent);
        var top = w.Add("Top", root, new Vector3(0, 20, 0));
        var trolley = w.Add("Trolley", top, new Vector3(0, 0, 10));
        var rope = w.Add("Rope", trolley);
        var end = w.Add("RopeEnd", trolley, new Vector3(0, -5, 0));
        var hook = w.Add("Hook", root);
        var basePoint = w.Add("BasePoint", root, new Vector3(0, 0.5f, 0));
        var base1 = w.Add("Base", null, new Vector3(50, 50, 50));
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
    public static MobileCran MobileCrane(this World w)
    {
        var root = w.Add("MobileCrane");
        var body = w.Add("Superstructure", root, new Vector3(0, 2, 0));
        var rod = w.Add("Boom", body);
        var head = w.Add("BoomHead", body, new Vector3(0, 8, 6));
        var rope = w.Add("Rope");
        var end = w.Add("RopeEnd", head, new Vector3(0, -3, 0));
        var hookParent = w.Add("HookBlock");
        var hook = w.Add("Hook", hookParent);
        var magnet = w.Add("Magnet", hookParent);
        magnet.SetActive(false);
        var rain = w.Add("Rain");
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
    public static MobileTowerCrane MobileTowerCrane(this World w)
    {
        var root = w.Add("MobileTowerCrane");
        var body = w.Add("Body", root, new Vector3(0, 2, 0));
        var boom = w.Add("Boom", body);
        var first = w.Add("Extension1", boom);
        var second = w.Add("Extension2", first);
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
    public static Hook HookOn(this World w, CranController crane)
    {
        var hookObj = crane.hook;
        var body = hookObj.AddComponent<Body>();
        body.isKinematic = true;
        hookObj.AddComponent<BoxCollider>().size = new Vector3(1f, 0.6f, 1f);
        var carry = w.Add("CarryPoint", hookObj, new Vector3(0, -1, 0));
        var hook = hookObj.AddComponent<Hook>();
        hook.pickObjectPos = carry;
        hook.staticCrane = crane;
        return hook;
    }

    /// <summary>A loose load: a body with a box collider, tagged as a load unless told otherwise.</summary>
    public static SceneObject Load(this World w, string name, Vector3 at, string tag = "PickAble")
    {
        var load = w.Add(name, null, at);
        load.Tag = tag;
        load.AddComponent<Body>().mass = 50f;
        load.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
        return load;
    }

    /// <summary>A trigger volume with no body (a set-down marker, the placing trigger, a kill zone).</summary>
    public static SceneObject Zone(this World w, string name, Vector3 at, Vector3 size, Vector3? euler = null)
    {
        var zone = w.Add(name, null, at);
        if (euler is { } e) zone.Transform.LocalEulerAngles = e;
        var c = zone.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = true;
        return zone;
    }
}
