using System.Globalization;

namespace Groundwork.Game.Flow;

/// <summary>What a progress panel shows: the count of objects done in percent, and the text of its fill on the way.</summary>
public static class PanelCount
{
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
}
