/*
 * Names a login attempt's planned answer; Ok still ends as LoginFailed when a configured backend
 * yields no token.
 */
namespace CubeLane.NativeSdk;

public enum LoginOutcome
{
    Ok,
    Fail,
    Null,
}
