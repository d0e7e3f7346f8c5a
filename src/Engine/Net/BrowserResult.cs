namespace Engine.Net;

/// <summary>What <see cref="Browser.Open"/> did; every value but <see cref="Opened"/> is a refusal or a failure.</summary>
public enum BrowserResult
{
    Opened,
    /// <summary>The opener could not be started (not installed, unsupported system).</summary>
    LaunchFailed,
    Empty,
    TooLong,
    /// <summary>A control, invisible or whitespace character, a quote or a semicolon.</summary>
    ForbiddenCharacter,
    /// <summary>Would read as an option to the opener.</summary>
    LeadingDash,
    NotAbsolute,
    /// <summary>Anything but http and https: file, javascript, data, smb...</summary>
    SchemeNotAllowed,
    UserInfo,
    MissingHost,
}
