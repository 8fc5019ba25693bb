namespace Otoyol.Game.Character;

/// <summary>
/// The on-foot interface's buttons, acting on the local player's character: sit, get in (shown only near the own
/// vehicle), the dances, the gun and the camera mode.
/// </summary>
public class OnFootControls : GameBehaviour
{
    public GameObject? enterButton;
    public CharacterKeys? keys;
    /// <summary>The sit button's caption: sit, or stand up while sitting.</summary>
    public LocalizedLabel? sitLabel;
    /// <summary>The camera button's caption: the mode it switches to.</summary>
    public LocalizedLabel? cameraLabel;

    private static PlayerMovement_TP? Movement => CharacterToggle.Local?.GetComponent<PlayerMovement_TP>();

    private static SimpleAnimationController? Animation => CharacterToggle.Local?.GetComponentInChildren<SimpleAnimationController>(true);

    private static ThirdPersonCamera? Orbit => Movement?.cameraTransform?.GetComponent<ThirdPersonCamera>();

    protected override void Update()
    {
        if (enterButton != null && keys != null) enterButton.SetActive(keys.NearEntry() != null);
        Caption(sitLabel, Movement?.isSitting == true ? "character.stand" : "character.sit");
        Caption(cameraLabel, Orbit?.firstPerson == true ? "character.thirdPerson" : "character.firstPerson");
    }

    private static void Caption(LocalizedLabel? label, string key)
    {
        if (label == null || label.key == key) return;
        label.key = key;
        label.Refresh();
    }

    public void ToggleSit() => Movement?.ToggleSit();

    public void Enter() => keys?.NearEntry()?.EnterCar();

    public void Dance(int number)
    {
        var a = Animation;
        if (a == null) return;
        a.PlayDanceNetwork(number switch { 1 => a.dance1, 2 => a.dance2, 3 => a.dance3, 4 => a.dance4, _ => a.dance5 });
    }

    public void ToggleGun() => Animation?.ToggleGun();

    public void ToggleCameraMode() => Orbit?.ToggleCameraMode();
}
