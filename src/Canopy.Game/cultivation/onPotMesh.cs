using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Cultivation;

/// <summary>
/// A trigger zone on the tutorial's path to the shelf: when the player walks in it shows the next tutorial
/// text, opens the shelf (or the pot) it leads to and hides itself.
/// </summary>
public sealed class onPotMesh : Behaviour
{
    public const string PlayerTag = "Player";

    /// <summary>The objects this marker leads to; at least one.</summary>
    public GameObject[] ShelfPositions = Array.Empty<GameObject>();
    /// <summary>True: the targets are switched by their colliders; false: they are shown and hidden.</summary>
    public bool usecollider;
    public int instructionNumber;
    public int nextinstruction;
    public bool playerCheckedin;
    /// <summary>Tint of the joystick once the player arrives.</summary>
    public Color clr = Color.White;
    /// <summary>True: the marker's parent hides on arrival; false: the marker alone.</summary>
    public bool offfootparent;
    public UiEvent callBack = new();

    protected override void Start()
    {
        if (instructionNumber != 1 || !GameManager1.TutorialRunning) return;
        foreach (var target in ShelfPositions)
        {
            if (target == null) continue;
            if (usecollider) SetCollider(target, false);
            else target.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag)) return;
        callBack.Invoke();
        var refs = ReferenceManager.Instance;
        if (refs?.joystick is { } stick)
        {
            Engine.Tweens.Cancel(stick.GameObject);
            stick.Color = clr;
        }
        var gm = GameManager1.Instance;
        if (instructionNumber == 1)
        {
            if (gm?.fps != null) gm.fps.Enabled = false;
            playerCheckedin = true;
        }
        if (instructionNumber >= 0) TutorialHooks.ShowTutorialInstruction(instructionNumber);
        instructionNumber = nextinstruction;

        var first = ShelfPositions.Length > 0 ? ShelfPositions[0] : null;
        if (!usecollider)
        {
            first?.SetActive(true);
            var pot = Engine.FindObjectOfType<IntrectionScript>();
            if (pot != null) SetCollider(pot.GameObject, true);
        }
        else
        {
            playerCheckedin = true;
            if (first != null) SetCollider(first, true);
        }
        first?.SetActive(true);

        if (offfootparent) (Transform.Parent?.GameObject ?? GameObject).SetActive(false);
        else
        {
            playerCheckedin = true;
            GameObject.SetActive(false);
        }
    }

    private static void SetCollider(GameObject target, bool on)
    {
        var c = target.GetComponent<Collider>();
        if (c != null) c.Enabled = on;
    }
}
