using System.Globalization;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Device;
using Platform.Services.Storage;

namespace NorvikFramework.Utilities.PrivacyPolicy;

/// <summary>
/// A privacy-policy panel that the user accepts once. The acceptance of each policy version is kept in the
/// preference store; a panel that finds its version accepted when it starts removes itself before it is seen.
/// Either way its listeners are told exactly once.
/// </summary>
public sealed class AcceptPrivacy : Component
{
    public const string PrivacyKey = "PrivacyPolicy";

    [Inject]
    private readonly IPreferenceStore preferences = null!;

    [Inject]
    private readonly OutgoingLinks links = null!;

    /// <summary>Told when the policy is accepted, or found accepted.</summary>
    public event Action? onPrivacyPolicyAccepted;

    public Button? AcceptPrivacyButton { get; set; }

    public Button? OpenPrivacyButton { get; set; }

    /// <summary>The address of the policy's text.</summary>
    public string PrivacyLink { get; set; } = string.Empty;

    /// <summary>The version of the policy: a new number asks every user again.</summary>
    public int PrivacyIndex { get; set; }

    /// <summary>The preference key of this version's acceptance ("PrivacyPolicy0").</summary>
    public string AcceptanceKey => PrivacyKey + PrivacyIndex.ToString(CultureInfo.InvariantCulture);

    public void CheckPrivacy()
    {
        if (preferences.GetBool(AcceptanceKey))
        {
            Finish();
        }
    }

    /// <summary>A refused write is logged by the store's encoding; the panel still closes for this run.</summary>
    public void Accept()
    {
        preferences.SetBool(AcceptanceKey, true);
        Finish();
    }

    /// <summary>Shows the policy's text; the panel stays until it is accepted.</summary>
    public void OpenPrivacy() => links.Open(PrivacyLink);

    protected override void Awake()
    {
        (AcceptPrivacyButton ?? throw new InvalidOperationException($"{this} has no accept button.")).onClick += Accept;
        (OpenPrivacyButton ?? throw new InvalidOperationException($"{this} has no button to open the policy.")).onClick += OpenPrivacy;
    }

    protected override void Start() => CheckPrivacy();

    private void Finish()
    {
        if (IsDestroyed)
        {
            return;
        }

        onPrivacyPolicyAccepted?.Invoke();
        SceneObject.Destroy();
    }
}
