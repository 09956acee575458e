namespace Engine.Templates;

/// <summary>A template text that cannot be loaded, with the path of the element at fault.</summary>
public sealed class TemplateFormatException : Exception
{
    public TemplateFormatException(string templateName, string elementPath, string problem, Exception? inner = null)
        : base($"template {templateName}: {(elementPath.Length == 0 ? "(document)" : elementPath)}: {problem}", inner)
    {
        TemplateName = templateName;
        ElementPath = elementPath;
        Problem = problem;
    }

    /// <summary>The name the template was loaded under.</summary>
    public string TemplateName { get; }

    /// <summary>Where in the document the fault is, such as <c>objects[2].components[0].fields.speed</c>.</summary>
    public string ElementPath { get; }

    public string Problem { get; }
}
