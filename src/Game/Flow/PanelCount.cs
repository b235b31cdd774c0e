using System.Globalization;

namespace Groundwork.Game.Flow;

/// <summary>What a progress panel shows: the count of objects done in percent, and the text of its fill on the way.</summary>
public static class PanelCount
{
    /// <summary>Seconds a fill takes to run to a new count.</summary>
    public const float FillSeconds = 2f;

    /// <summary>Shows a panel with nothing done: "0%" and an empty fill.</summary>
    public static void Clear(Text? progressCount, Image? fillImage)
    {
        if (progressCount is not null) progressCount.text = "0%";
        if (fillImage is not null) fillImage.FillAmount = 0;
    }

    /// <summary>Counts one more object done and shows the new percentage; returns it.</summary>
    public static float Advance(ref int currCount, int totalObjects, Text? progressCount)
    {
        currCount += 1;
        float percentage = (float)currCount / totalObjects * 100f;
        if (progressCount is not null) progressCount.text = percentage.ToString(CultureInfo.InvariantCulture);
        return percentage;
    }

    /// <summary>The text of a fill on its way: whole percent, with the sign.</summary>
    public static string Percent(Image fill) => ((int)(fill.FillAmount * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Runs <paramref name="fill"/> to <paramref name="percentage"/> (never past full) with the count's
    /// text following it, and calls <paramref name="atGoal"/> on its updates while
    /// <paramref name="reached"/> holds: on the first of them only when <paramref name="once"/>, else on each.
    /// </summary>
    public static void Fill(Image fill, Text? progressCount, float percentage, bool once, Func<bool> reached, Action atGoal)
    {
        bool asked = false;
        fill.TweenFill(Math.Clamp(percentage / 100f, 0f, 1f), FillSeconds).OnUpdate(_ =>
        {
            if (progressCount is not null) progressCount.text = Percent(fill);
            if ((once && asked) || !reached()) return;
            asked = true;
            atGoal();
        });
    }
}
