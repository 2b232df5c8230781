namespace Zav.Utils;

/// <summary>The player's answer to personalised ads, as stored under "UserConsent".</summary>
public enum UserConsent
{
    Unset = 0,
    Accept = 1,
    Deny = 2,
}
