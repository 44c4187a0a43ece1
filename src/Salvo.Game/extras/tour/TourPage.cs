/*
 * Builds the gallery page in memory from the list of shots and saves it beside the pictures, once
 * Run has played the script to its end.
 */
using System.Net;
using System.Text;

namespace Salvo.Game.Extras.Tour;

/// <summary>Writes the tour's index.html: every picture with its name, in tour order.</summary>
static class TourPage
{
    public static void Write(string folder, IReadOnlyList<(string File, string Name)> shots)
    {
        var html = new StringBuilder();
        html.Append("<!doctype html>\n<html><head><meta charset=\"utf-8\"><title>Salvo screens</title>\n");
        html.Append("<style>body{background:#0e1116;color:#e8eaee;font-family:sans-serif}figure{display:inline-block;margin:10px}");
        html.Append("img{width:480px;border:1px solid #444}figcaption{text-align:center}</style></head><body>\n<h1>Salvo screens</h1>\n");
        // Links are bare file names such as 01-splash.png, so they resolve within the page's own
        // folder. With no shots the page holds just its heading.
        foreach (var (file, name) in shots)
            html.Append($"<figure><a href=\"{WebUtility.HtmlEncode(file)}\"><img src=\"{WebUtility.HtmlEncode(file)}\" alt=\"{WebUtility.HtmlEncode(name)}\"></a><figcaption>{WebUtility.HtmlEncode(name)}</figcaption></figure>\n");
        html.Append("</body></html>\n");
        // Replaces an index.html already there; the folder must exist, which TourDirector.Start
        // sees to.
        File.WriteAllText(Path.Combine(folder, "index.html"), html.ToString());
    }
}
