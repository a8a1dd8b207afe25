namespace EndToEnd;

/// <summary>A test that needs a real display and runs the app as another user (setpriv, as root): skipped, with the reason, where it cannot.</summary>
public sealed class OtherUserDisplayFactAttribute : FactAttribute
{
    public OtherUserDisplayFactAttribute()
    {
        Skip = new DisplayFactAttribute().Skip
            ?? (Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv")
                ? "Only root can leave files for another user and run the app as that user with setpriv."
                : null);
    }
}
