using System.Text;
using CubeLane.Engine.Assets;

namespace CubeLane.ContentBuilder.Templates;

/// <summary>
/// Every template file of content/ (views, prefabs, parts, the scene) read as the build reads it and compared with
/// its canonical text; with <c>rewrite</c> a file that differs is written in that form instead.
/// </summary>
public static class TemplateCheck
{
    public const string FormatCommand = "dotnet run --project tools/ContentBuilder -- --format --content content";
    private static readonly string[] Folders = [.. TemplateFolder.Folders, "scene"];

    public static BuildReport Run(string contentDirectory, bool rewrite)
    {
        var report = new BuildReport();
        if (!Directory.Exists(contentDirectory))
        {
            report.Errors.Add($"content folder '{contentDirectory}' does not exist");
            return report;
        }

        var templates = new TemplateFolder(contentDirectory);
        report.Errors.AddRange(templates.Clashes);
        foreach (var (folder, relative, file) in TemplateFolder.FilesIn(contentDirectory, Folders))
        {
            CheckFile(file, folder + "/" + relative, relative[..^".json".Length], templates, rewrite, report);
        }

        return report;
    }

    private static void CheckFile(string path, string name, string key, TemplateFolder templates, bool rewrite, BuildReport report)
    {
        string text;
        string canonical;
        try
        {
            text = File.ReadAllText(path);
            canonical = TemplateFormat.Rewrite(text);
            TemplateSource.Parse(canonical, report.Warnings, key, templates.Find);
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            report.Errors.Add($"{name}: {ex.Message}");
            return;
        }

        // ReadAllText drops a byte-order mark; the canonical file has none.
        var bom = File.ReadAllBytes(path) is [0xEF, 0xBB, 0xBF, ..];
        if (text == canonical && !bom)
        {
            report.Unchanged.Add(name);
        }
        else if (rewrite)
        {
            OutputFile.WriteIfChanged(path, new UTF8Encoding(false).GetBytes(canonical));
            report.Written.Add(name);
        }
        else
        {
            report.Errors.Add($"{name} is not in the canonical template form; `{FormatCommand}` writes it so");
        }
    }
}
