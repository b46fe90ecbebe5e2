using System.Text;
using Qel.Engine;

namespace Qel.Services.SignIn;

/// <summary>
/// The stand-in sign-in: a local profile ("signin.json": an id and a name from the system user name). Silent sign-in works
/// only when the profile exists and was signed in at the last exit; a setting can make the service unavailable.
/// </summary>
public sealed class LocalSignIn : ISignInService
{
    /// <summary>File name in the data folder.</summary>
    public const string FileName = "signin.json";

    /// <summary>Longest display name.</summary>
    public const int MaxNameLength = 16;

    private readonly World _world;
    private readonly Func<bool> _available;
    private readonly Func<string> _systemUserName;
    private Action<bool>? _dialogDone;
    private Profile? _profile;

    public LocalSignIn(World world, Func<bool> available, Func<string>? systemUserName = null)
    {
        _world = world;
        _available = available;
        _systemUserName = systemUserName ?? (() => Environment.UserName);
        File = new DataFolderFile<Profile>(Path.Combine(world.DataDirectory, FileName), "sign-in profile");
    }

    /// <summary>The profile file.</summary>
    public DataFolderFile<Profile> File { get; }

    public bool IsAuthenticated { get; private set; }
    public string? UserId => IsAuthenticated ? _profile?.Id : null;
    public string? UserName => IsAuthenticated ? _profile?.Name : null;
    public bool DialogOpen => _dialogDone is not null;

    public void AuthenticateSilently(Action<bool> done)
    {
        bool ok = false;
        if (_available())
        {
            var stored = System.IO.File.Exists(File.Path) ? File.Read() : null;
            if (stored is { SignedIn: true } && !string.IsNullOrEmpty(stored.Id))
            {
                _profile = stored;
                _profile.Name = CleanName(stored.Name);
                IsAuthenticated = ok = true;
            }
        }
        _world.Post(() => done(ok));
    }

    public void Authenticate(Action<bool> done)
    {
        if (!_available() || DialogOpen)
        {
            _world.Post(() => done(false));
            return;
        }
        _dialogDone = done;
    }

    public void AnswerDialog(bool signIn)
    {
        if (_dialogDone is not { } done) return;
        _dialogDone = null;
        if (signIn)
        {
            var stored = System.IO.File.Exists(File.Path) ? File.Read() : new Profile();
            if (string.IsNullOrEmpty(stored.Id)) stored.Id = Guid.NewGuid().ToString("N");
            stored.Name = CleanName(string.IsNullOrEmpty(stored.Name) ? _systemUserName() : stored.Name);
            stored.SignedIn = true;
            _profile = stored;
            IsAuthenticated = true;
            Save();
        }
        _world.Post(() => done(signIn));
    }

    public void SignOut()
    {
        IsAuthenticated = false;
        if (_profile is null) return;
        _profile.SignedIn = false;
        Save();
    }

    /// <summary>A name as other players may see it: no control characters, at most 16 characters, "Player" when nothing is left.</summary>
    public static string CleanName(string? name)
    {
        var clean = new StringBuilder();
        foreach (var c in name ?? "")
        {
            if (char.IsControl(c) || char.IsSurrogate(c)) continue;
            clean.Append(c);
            if (clean.Length == MaxNameLength) break;
        }
        var text = clean.ToString().Trim();
        return text.Length == 0 ? "Player" : text;
    }

    private void Save()
    {
        try { File.Write(_profile!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The sign-in profile could not be saved ({e.GetType().Name}).");
        }
    }

    /// <summary>The stored profile.</summary>
    public sealed class Profile
    {
        public string Id { get; set; } = "";
        public string Name { get; set; } = "";
        public bool SignedIn { get; set; }
    }
}
