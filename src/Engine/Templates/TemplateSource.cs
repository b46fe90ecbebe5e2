namespace Qel.Engine;

/// <summary>One file to load: the resource path (or scene file name) it registers under, the name shown in problems, and its text.</summary>
public sealed record TemplateSource(string Path, string File, string Json, bool IsScene = false);
