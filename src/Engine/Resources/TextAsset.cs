namespace Engine;

/// <summary>A text resource (a data table, a map file) registered under a resource path.</summary>
public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;
    public string text { get; } = text;
}
