namespace Qel.Engine;

/// <summary>A component that checks the values a template or scene file writes for it, when the file loads.</summary>
/// <remarks>The check runs on a fresh copy that is attached to no object and holds the file's plain values (numbers,
/// texts, enums, vectors and lists of them) over the class's defaults; references stay unset and are described by the
/// <see cref="AuthoredValues"/> given. Each copy a file writes is checked once, in the file that writes it.</remarks>
public interface IAuthoredValuesCheck
{
    /// <summary>Adds one line per problem with the authored values (the loader names the file and the object).</summary>
    void CheckAuthoredValues(AuthoredValues values, List<string> problems);
}
