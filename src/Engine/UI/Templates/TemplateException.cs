// A template that cannot be read or built; the message names the template and the path.
namespace Knotwork.Engine;

/// <summary>A template's content does not fit: the message names the template and the object path.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string template, string path, string message, Exception? inner = null)
        : base($"Template {template}: {(path.Length == 0 ? "(root)" : path)}: {message}", inner)
    {
        TemplateName = template;
        ObjectPath = path;
    }

    public string TemplateName { get; }

    public string ObjectPath { get; }
}
