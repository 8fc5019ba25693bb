/*
 * Spawns the weapon under the bone that holds the character's RightHandFollow transform, then ties
 * the left hand to the weapon. Bind works as a chain of waits, each searching again every frame
 * until its transforms turn up. LateUpdate stays idle until Bind has filled both weaponLeft and
 * charLeft, then copies the grip's pose each frame.
 */
namespace Otoyol.Game.Character;

/// <summary>Puts a gun made from a template into the character's right hand and keeps the left hand on its grip.</summary>
public class WeaponHandBinder : GameBehaviour
{
    public GameObject weaponPrefab = null!;
    public Transform? weaponRight;
    public Transform? weaponLeft;
    public Transform? charRight;
    public Transform? charLeft;
    public Transform? rightHandBone;

    protected override void Start() => StartCoroutine(Bind());

    private IEnumerator Bind()
    {
        while (charRight == null)
        {
            charRight = CharacterSearch.FindDeep(transform, "RightHandFollow");
            yield return null;
        }
        rightHandBone = charRight.parent;
        var gun = Instantiate(weaponPrefab, rightHandBone);
        gun.transform.localScale = new Vector3(80f, 80f, 80f);
        gun.transform.localPosition = new Vector3(-0.01f, -0.07f, -0.03f);
        gun.transform.localRotation = Quaternion.Euler(-54.75f, -21.25f, -90f);
        // Both points must exist below the gun under these exact names; until both are found, the
        // left hand is not looked up.
        while (weaponRight == null || weaponLeft == null)
        {
            weaponRight = CharacterSearch.FindDeep(gun.transform, "RightHandPoint");
            weaponLeft = CharacterSearch.FindDeep(gun.transform, "LeftHandPoint");
            yield return null;
        }
        while (charLeft == null)
        {
            charLeft = CharacterSearch.FindDeep(transform, "LeftHandFollow");
            yield return null;
        }
        // Reached only once all four hand and grip transforms are set.
        Log.Info(gameObject.name + " -> Silah bağlandı");
    }

    protected override void LateUpdate()
    {
        if (charLeft != null && weaponLeft != null) charLeft.SetPositionAndRotation(weaponLeft.position, weaponLeft.rotation);
    }
}
