using System.Text;

namespace Groundwork.TestKit;

/// <summary>
/// Content files made to take the loader down, written once for the tests that show they are
/// refused and the bench that times the refusal.
/// </summary>
public static class HostileYaml
{
    /// <summary>Ten lists, each of ten copies of the one before: a billion objects in 3 KB.</summary>
    public static string AliasBomb()
    {
        var s = new StringBuilder("- name: L0\n  children: &c0\n");
        for (int j = 0; j < 10; j++) s.Append("    - name: x\n");
        for (int i = 1; i < 10; i++)
        {
            s.Append($"- name: L{i}\n  children: &c{i}\n");
            for (int j = 0; j < 10; j++) s.Append($"    - {{ name: x, children: *c{i - 1} }}\n");
        }
        return s.ToString();
    }

    /// <summary>One root holding children nested that deep, in flow style.</summary>
    public static string Nested(int depth) =>
        "- " + string.Concat(Enumerable.Repeat("{ name: n, children: [", depth)) + "{ name: leaf }" + string.Concat(Enumerable.Repeat("] }", depth)) + "\n";
}
