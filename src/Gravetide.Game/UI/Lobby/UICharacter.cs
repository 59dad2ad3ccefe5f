using System.Collections;
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>
/// The survivor of the user page, a lit 3-D model shown in a <see cref="UIModelView"/>: it holds the selected
/// weapon, turns about its vertical axis while dragged (−0.5° per pixel), settles back to face the player
/// (yaw 180) and plays a random lobby flourish every 10 seconds while idle.
/// </summary>
public sealed class UICharacter : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float DEGREES_PER_PIXEL = -0.5f;
    public const float FACING_YAW = 180f;
    public const float IDLE_FLOURISH_SECONDS = 10f;
    public const string LAYER_UI = "UI";

    /// <summary>The model's transform (its animator is on it).</summary>
    public Transform? characterTr;
    /// <summary>The hand the weapon model is attached to.</summary>
    public Transform? weaponTr;
    public GameObject? weaponObject;
    /// <summary>Where the person's parts are built (rebuilt when the weapon needs the other number of hands).</summary>
    public Transform? modelTr;
    public readonly int[] anim_LobbyIdleHash =
    {
        Animator.StringToHash(LobbyAnimators.Flourishes[0]),
        Animator.StringToHash(LobbyAnimators.Flourishes[1]),
        Animator.StringToHash(LobbyAnimators.Flourishes[2]),
    };
    public Coroutine? lobbyIdleCoroutine;
    public readonly WaitForSeconds lobbyIdleDelay = new(IDLE_FLOURISH_SECONDS);

    private Animator? animator;
    private float lastDragX;
    private int builtHands;

    /// <summary>Flourishes fired so far (for tests and logs).</summary>
    public int FlourishCount { get; private set; }

    protected override void Awake()
    {
        animator = characterTr?.GetComponent<Animator>();
    }

    protected override void Start() => SetWeaponObject();

    /// <summary>
    /// Puts the selected weapon's model in the hand (on the "UI" layer), gives the model the lobby animator
    /// for that weapon's number of hands, and starts the flourish routine again.
    /// </summary>
    public void SetWeaponObject()
    {
        if (weaponObject != null) { GameObject.Destroy(weaponObject); weaponObject = null; }
        var manager = WeaponManager.Instance;
        var slot = manager?.GetSelectedSlotData();
        int hands = Math.Max(1, slot?.originData.handCount ?? 1);
        var character = SurvivorLoadout.SelectedCharacter();
        RebuildPerson(hands, character);

        if (slot != null && weaponTr != null)
        {
            var data = manager!.GetSelectMainWeaponData();
            var template = Resources.Load<Template>(KDefine.PATH_WEAPON_PREFABS + data.name);
            if (template != null)
            {
                weaponObject = GameObject.Instantiate(template, weaponTr, false);
                SetLayerRecursively(weaponObject.transform, LayerMask.NameToLayer(LAYER_UI));
            }
            else Log.Warning($"UICharacter: no weapon model at {KDefine.PATH_WEAPON_PREFABS + data.name}");
        }

        animator ??= characterTr?.GetComponent<Animator>();
        if (animator != null)
        {
            string name = character?.name ?? SurvivorLooks.DEFAULT_CHARACTER;
            var controller = Resources.Load<RuntimeAnimatorController>(LobbyAnimators.PathOf(name, hands));
            if (controller == null) Log.Warning($"UICharacter: no lobby animator at {LobbyAnimators.PathOf(name, hands)}");
            else if (!ReferenceEquals(animator.runtimeAnimatorController, controller)) animator.runtimeAnimatorController = controller;
        }

        if (lobbyIdleCoroutine != null) StopCoroutine(lobbyIdleCoroutine);
        lobbyIdleCoroutine = isActiveAndEnabled ? StartCoroutine(LobbyIdleRoutine()) : null;
    }

    /// <summary>Dresses the model as the selected character, arms placed for a weapon of <paramref name="hands"/> hands.</summary>
    private void RebuildPerson(int hands, CharacterData? character)
    {
        if (modelTr == null || hands == builtHands) return;
        builtHands = hands;
        for (int i = modelTr.childCount - 1; i >= 0; i--)
        {
            var child = modelTr.GetChild(i);
            if (ReferenceEquals(child, weaponTr)) continue;
            GameObject.Destroy(child.gameObject);
        }
        var grip = SurvivorLooks.BuildPerson(modelTr, SurvivorLooks.For(character), hands).grip;
        int layer = LayerMask.NameToLayer(LAYER_UI);
        for (int i = 0; i < modelTr.childCount; i++) SetLayerRecursively(modelTr.GetChild(i), layer);
        if (weaponTr != null) weaponTr.localPosition = grip;
    }

    private IEnumerator LobbyIdleRoutine()
    {
        while (true)
        {
            yield return lobbyIdleDelay;
            if (animator == null || !animator.isInitialized) continue;
            if (animator.GetCurrentAnimatorStateInfo(0).IsName(LobbyAnimators.STATE_DEFAULT_IDLE))
            {
                // the look only: the draw comes from the visual stream
                animator.SetTrigger(anim_LobbyIdleHash[Runtime.Current.VisualRandom.Range(0, anim_LobbyIdleHash.Length)]);
                FlourishCount++;
            }
        }
    }

    /// <summary>The model's yaw in degrees (0 … 360).</summary>
    public float Yaw => characterTr == null ? 0f : characterTr.localEulerAngles.Y;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (characterTr == null) return;
        Tweens.Kill(characterTr);
        lastDragX = 0f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (characterTr == null) return;
        lastDragX = eventData.delta.X;
        characterTr.Rotate(0f, DEGREES_PER_PIXEL * lastDragX, 0f);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (characterTr == null) return;
        Tweens.Kill(characterTr);
        var t = characterTr;
        if (lastDragX != 0f)
        {
            float yaw = Yaw - 2f * lastDragX;
            t.TweenLocalRotate(new Vector3(0f, yaw, 0f), 1f).SetEase(Ease.OutQuad)
                .OnComplete(() => { if (t.IsAlive()) t.TweenLocalRotate(new Vector3(0f, FACING_YAW, 0f), 1f).SetEase(Ease.OutQuart); });
        }
        else
        {
            t.TweenLocalRotate(new Vector3(0f, FACING_YAW, 0f), 1f).SetEase(Ease.OutQuart).SetDelay(0.2f);
        }
    }

    private static void SetLayerRecursively(Transform t, int layer)
    {
        if (layer < 0) return;
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayerRecursively(t.GetChild(i), layer);
    }
}
