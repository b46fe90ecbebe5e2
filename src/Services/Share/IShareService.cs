namespace Qel.Services.Share;

/// <summary>The native share sheet: a subject, a text and one picture.</summary>
public interface IShareService
{
    /// <summary>Shares a picture with its text; false when it could not be handed over.</summary>
    bool Share(string subject, string text, string imagePath);
}
