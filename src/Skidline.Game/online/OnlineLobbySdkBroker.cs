/*
 * Chooses the lobby manager's object once, in Awake, and moves OnlineUI beneath it, where a parent
 * search from the screen can find the manager.
 */
namespace Skidline.Game.Online;

/// <summary>Puts the lobby screen under the selected backend's lobby manager, then removes itself.</summary>
public sealed class OnlineLobbySdkBroker : Component
{
    public GameObject? BuiltInNetwork;
    public string RoomsTemplateResource = "RoomsLobbyManager";
    public GameObject? OnlineUI;

    protected override void Awake()
    {
        if (OnlineSdkBroker.SelectedOnlineSdk == OnlineSdks.Rooms)
        {
            if (BuiltInNetwork != null) Destroy(BuiltInNetwork);
            GameObject? template = Resources.Load(RoomsTemplateResource);
            // On this path the screen keeps its present parent, but the broker still removes
            // itself below.
            if (template == null) Log.Error("No template named '" + RoomsTemplateResource + "' for the rooms backend.");
            else
            {
                GameObject copy = Instantiate(template, Vector3.Zero, Quaternion.Identity);
                // Passing false keeps the screen's local placement instead of its world placement.
                OnlineUI?.transform.SetParent(copy.transform, false);
            }
        }
        else if (BuiltInNetwork != null) OnlineUI?.transform.SetParent(BuiltInNetwork.transform, false);
        Destroy(gameObject);
    }
}
