namespace Tessal.Platform.Social;

/// <summary>The answer of a social sign-in. <paramref name="UserId"/> is set only when logged in.</summary>
public sealed record SocialLoginResult(bool IsLoggedIn, bool Cancelled, string? UserId, IReadOnlyList<string> GrantedPermissions, string Error);
