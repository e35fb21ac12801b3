using Brannock.Platform.Logging;
using Brannock.Platform.Objects;
using Brannock.Platform.Storage;
using Brannock.State;

namespace Brannock.Menus;

/// <summary>
/// The control-scheme panel: three choices (left/right buttons, tilt, steering wheel), each showing
/// its own marker and hiding the other two. A choice is stored under "SteerControl" and also under
/// "Steering", the key the driving reads, so the choice takes effect. The panel starts on the buttons.
/// </summary>
public sealed class SteeringControlSelection : Behaviour
{
    public GameObject? ButtonOn;
    public GameObject? TiltOn;
    public GameObject? SteerOn;
    public GameObject? SettingsPanel;

    // The value last written to the log; logged again only when it changes, not on every frame.
    private string? _logged;

    public void SelectButton() => Choose(SteeringSchemes.PanelButtons, SteeringSchemes.Button, ButtonOn);

    public void SelectTilt() => Choose(SteeringSchemes.PanelTilt, SteeringSchemes.Tilt, TiltOn);

    public void SelectSteering() => Choose(SteeringSchemes.PanelSteering, SteeringSchemes.Steer, SteerOn);

    public void back() => SettingsPanel?.SetActive(false);

    protected override void Start() => SelectButton();

    protected override void Update()
    {
        string value = Store.GetString(StoreKeys.SteerControl);
        if (value != _logged)
        {
            _logged = value;
            DebugLog.Log(value);
        }
    }

    private void Choose(string panelValue, string drivingValue, GameObject? marker)
    {
        ButtonOn?.SetActive(marker == ButtonOn);
        TiltOn?.SetActive(marker == TiltOn);
        SteerOn?.SetActive(marker == SteerOn);
        Store.SetString(StoreKeys.SteerControl, panelValue);
        Store.SetString(StoreKeys.Steering, drivingValue);
    }
}
