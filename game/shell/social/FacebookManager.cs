using Tessal.Platform.Social;

namespace Brackmor.Social;

/// <summary>
/// The social network's front-end: one instance kept across scenes, which starts the sign-in service and runs
/// logins. Only one login runs at a time; a second request while one is pending is refused, so a double press
/// cannot start two logins whose answers would each pay the reward.
/// </summary>
public sealed class FacebookManager : SingletonComponent<FacebookManager>
{
    public const int AuthorizationReward = 500;
    public const string FriendInviteMessage = "Come play this game!";

    public static readonly IReadOnlyList<string> AuthorizationPermissions = ["public_profile"];

    private bool _activated;

    /// <summary>A login was asked for and its answer has not come yet.</summary>
    public bool IsLoginPending { get; private set; }

    /// <summary>The service answered its start-up and the app counts as activated.</summary>
    public bool IsActivated => _activated;

    private static ISocialLogin Service => ServiceProviders.SocialLogin;

    protected override void Awake()
    {
        Instance = this;
        if (!IsInstance(this))
            return;
        // The simulated network asks the player in its own dialog; a presenter installed by someone else is kept.
        if (Service is SimulatedSocialLogin { Presenter: null } simulated)
            simulated.Presenter = new SimulatedSignInPresenter();
        if (Service.IsInitialized)
            _activated = true;
        else
            Service.Init(OnInitComplete, OnGameHide);
    }

    private void OnInitComplete(bool initialized)
    {
        if (initialized)
            _activated = true;
        else
            Log.Error("Failed to Initialize the Facebook SDK");
    }

    /// <summary>The service covers the game (its clock and animations stop) or shows it again.</summary>
    public static void OnGameHide(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    /// <summary>Sends friends an app request inviting them to play; the answer goes to <paramref name="callback"/> and the log.</summary>
    public void InviteFriends(Action<AppRequestResult> callback)
    {
        try
        {
            Service.AppRequest(FriendInviteMessage, result =>
            {
                Log.Error(result.RawResult);
                try { callback(result); }
                catch (Exception e) { Log.Exception(e, "[Social] App request answer"); }
            });
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Social] App request");
        }
    }

    /// <summary>What a login button does: a <see cref="Login"/>, unless the player has logged in once already.</summary>
    public void LoginUnlessAuthorized(Action<SocialLoginResult> callback)
    {
        if (!IsAuthorized)
            Login(callback);
    }

    /// <summary>
    /// Logs in with <see cref="AuthorizationPermissions"/>; the answer goes to <paramref name="callback"/> first, then
    /// marks the profile. Refused (no answer) while another login is pending.
    /// </summary>
    public void Login(Action<SocialLoginResult> callback)
    {
        if (IsLoginPending)
        {
            Log.Warning("[Social] A login is already running; the new request is refused.");
            return;
        }
        IsLoginPending = true;
        try
        {
            Service.Login(AuthorizationPermissions, result =>
            {
                IsLoginPending = false;
                // The reward the answer pays and the profile's logged-in mark are one commit.
                using var booking = DataManager.Book();
                try { callback(result); }
                catch (Exception e) { Log.Exception(e, "[Social] Login answer"); }
                ProcessLoginResult(result);
            });
        }
        catch (Exception e)
        {
            IsLoginPending = false;
            Log.Exception(e, "[Social] Login");
        }
    }

    private static void ProcessLoginResult(SocialLoginResult result)
    {
        Log.Info("OnTryLoginCallback");
        if (!result.IsLoggedIn)
        {
            Log.Info("User cancelled login");
            return;
        }
        Log.Info("[Social] Granted permissions: " + string.Join(", ", result.GrantedPermissions));
        if (!DataManager.IsLoaded)
            return;
        DataManager.Profile.FacebookAuthorized = 1;
        DataManager.SaveProfile();
        CommandManager.InvokeCommand(new FacebookLoggedInCommand(result));
    }

    /// <summary>
    /// Whether the answer of a login started by a reward button should pay: logged in, and the reward not yet
    /// paid (an earlier answer of another login path may have paid it meanwhile).
    /// </summary>
    public static bool ShouldReward(SocialLoginResult result) =>
        result.IsLoggedIn && DataManager.IsLoaded && DataManager.Profile.FacebookAuthorized == 0;

    /// <summary>Whether the player has already logged in once (the login buttons then do nothing).</summary>
    public static bool IsAuthorized => DataManager.IsLoaded && DataManager.Profile.FacebookAuthorized != 0;
}
