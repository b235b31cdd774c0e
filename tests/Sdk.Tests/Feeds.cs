/*
 * Builds the XML that the promotions fetch, with a helper that points three games' images at a
 * running FeedServer. Games writes the list in the order given and escapes the text values through
 * Esc, and ThreeOthers fills in ids 1 to 3 and calls it. Both return a string, which the test
 * registers with the server itself.
 */
using System.Security;
using System.Text;

namespace Groundwork.Sdk.Tests;

/// <summary>Games feeds for the tests.</summary>
public static class Feeds
{
    public const string ThisApp = "com.groundwork.construction";

    public sealed record Game(int Id, string Bundle, string AdsEnabled = "true", string? Promo = null, string? Thumb = null, string? Link = null);

    public static string Games(int? count, params Game[] games)
    {
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<games>\n");
        // The count is written as given, not taken from the games; null leaves the element out.
        if (count is int c) sb.Append($"  <count id=\"{c}\" />\n");
        foreach (var g in games)
        {
            sb.Append($"  <game id=\"{g.Id}\">\n");
            sb.Append($"    <bundleId>{Esc(g.Bundle)}</bundleId>\n");
            sb.Append($"    <adsEnabled>{Esc(g.AdsEnabled)}</adsEnabled>\n");
            // A null promo text falls back to the id: game 7 gets "Play game 7".
            sb.Append($"    <promoText>{Esc(g.Promo ?? "Play game " + g.Id)}</promoText>\n");
            sb.Append($"    <thumbURL>{Esc(g.Thumb ?? "")}</thumbURL>\n");
            sb.Append($"    <Link>{Esc(g.Link ?? "https://play.google.com/store/apps/details?id=" + g.Bundle)}</Link>\n");
            sb.Append("  </game>\n");
        }
        sb.Append("</games>\n");
        return sb.ToString();
    }

    /// <summary>Three other games whose images are served by <paramref name="server"/>.</summary>
    public static string ThreeOthers(FeedServer server, int thisAppAt = 0)
    {
        var games = new Game[3];
        for (int i = 1; i <= 3; i++)
        {
            // Positions start at 1, so the default 0 matches no game; 2 makes the second entry
            // this app.
            var bundle = i == thisAppAt ? ThisApp : $"com.maker.game{i}";
            games[i - 1] = new Game(i, bundle, Promo: $"Game {i}", Thumb: server.Url($"/img/{i}.png"));
        }
        return Games(3, games);
    }

    private static string Esc(string s) => SecurityElement.Escape(s) ?? "";
}
