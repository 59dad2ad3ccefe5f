using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Battle;

/// <summary>
/// A key of one grade: the template carries the three key models and shows the one of its grade. A key
/// jumps out of the zombie, then spins and bobs where it landed; it never flies to the survivor.
/// </summary>
public sealed class Key : FieldItem
{
    public const string LOG_NOTHING_GRADE = "Drop된 Key의 Grade가 Nothing.";
    public const string SFX_KEY_DROP = KDefine.PATH_SFX_GAME + "key8";
    /// <summary>Half width of the square the key lands in around its drop point.</summary>
    public const float JUMP_RANGE = 0.5f;

    public DropKeyGrade grade = DropKeyGrade.Nothing;
    public GameObject? bronzeKey;
    public GameObject? silverKey;
    public GameObject? goldKey;

    // made with the key, so no drop of it makes one
    private readonly Action onLanded;

    public Key() { onLanded = OnLanded; }

    public DropKeyGrade Grade => grade;

    /// <summary>Drops the key with the grade it already has.</summary>
    public override void Drop() => Drop(grade);

    /// <summary>Shows the model of <paramref name="keyGrade"/> and puts the key on the field with its jump.</summary>
    public void Drop(DropKeyGrade keyGrade)
    {
        grade = keyGrade;
        if (keyGrade == DropKeyGrade.Nothing) Log.Error(LOG_NOTHING_GRADE);
        ShowModels();
        gameObject.SetActive(true);
        if (!rotateTweenAnimation) return;
        SoundManager.Instance.PlayEffectSound(SFX_KEY_DROP);
        var p = tr.position;
        // where the key lands is where it can be picked up: a rule draw
        float x = Rng.Range(p.X - JUMP_RANGE, p.X + JUMP_RANGE);
        float z = Rng.Range(p.Z - JUMP_RANGE, p.Z + JUMP_RANGE);
        var to = new Vector3(x, 0f, z);
        tr.TweenJump(to, 2f, 3, 0.8f).SetEase(Ease.Linear).OnComplete(onLanded).SetRecyclable();
    }

    private void OnLanded()
    {
        if (!IsOnField) return;
        tr.TweenRotate(new Vector3(0f, 360f, 0f), Runtime.Current.VisualRandom.Range(2f, 3f), RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetRecyclable();
        tr.TweenMoveY(BOB_HEIGHT, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetRecyclable();
    }

    private void ShowModels()
    {
        bronzeKey?.SetActive(grade == DropKeyGrade.Bronze);
        silverKey?.SetActive(grade == DropKeyGrade.Silver);
        goldKey?.SetActive(grade == DropKeyGrade.Gold);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        grade = DropKeyGrade.Nothing;
        ShowModels();
    }
}
