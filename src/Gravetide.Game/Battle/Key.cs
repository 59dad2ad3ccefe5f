using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>A key of one grade: the template carries the three key models and shows the one of its grade.</summary>
public sealed class Key : FieldItem
{
    public const string LOG_NOTHING_GRADE = "Drop된 Key의 Grade가 Nothing.";

    public DropKeyGrade grade = DropKeyGrade.Nothing;
    public GameObject? bronzeKey;
    public GameObject? silverKey;
    public GameObject? goldKey;

    public DropKeyGrade Grade => grade;

    /// <summary>Shows the model of <paramref name="keyGrade"/> and puts the key on the field.</summary>
    public void Drop(DropKeyGrade keyGrade)
    {
        grade = keyGrade;
        ShowModels();
        if (keyGrade == DropKeyGrade.Nothing) Log.Error(LOG_NOTHING_GRADE);
        base.Drop();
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
