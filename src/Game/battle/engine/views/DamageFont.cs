using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Rendering;
using Brellhold.Engine.Tweening;

namespace Brell;

/// <summary>A floating damage or heal number; it lives a set time counted in physics steps, then parks itself.</summary>
public sealed class DamageFont : VornicObject
{
    // The texts of the values shown so far below the bound, shared by every number: the hits of a battle repeat a
    // few values, so most numbers build no string.
    private const int TextsKept = 10_000;
    private static readonly string?[] Texts = new string?[TextsKept];

    private static readonly Color CriticalColor = Html("#fff600");
    private static readonly Color HealColor = Html("#2fe940");

    public WorldText? damageText;
    public float activeTime = 1f;
    public float liveTime;
    public TweenAnimation[] anims = [];
    public float normalFontSize = 34f;
    public float ciriticalFontSize = 50f;
    public float continuousFontSize = 28f;

    // The last hex code given and its colour: the hits of one attacker repeat one code, so most numbers skip the parse.
    private string? shownCode;
    private Color codeColor = Html(null);

    protected override void Awake()
    {
        damageText = GetComponentInChildren<WorldText>(true);
        anims = GetComponentsInChildren<TweenAnimation>(true).ToArray();
        if (damageText is not null && normalFontSize > 0f)
        {
            // Normal uses the text's own size; the others keep their proportions to it.
            var factor = damageText.FontSize / normalFontSize;
            normalFontSize *= factor;
            ciriticalFontSize *= factor;
            continuousFontSize *= factor;
        }
    }

    public void SetText(int damage, string hexcode, EFontType fontType)
    {
        foreach (var anim in anims)
        {
            anim.DORestart();
        }

        liveTime = activeTime;
        if (damageText is null)
        {
            return;
        }

        if (hexcode != shownCode)
        {
            shownCode = hexcode;
            codeColor = Html(hexcode);
        }

        damageText.Color = codeColor;
        damageText.Text = (uint)damage < TextsKept ? (Texts[damage] ??= Digits(damage)) : Digits(damage);

        switch (fontType)
        {
            case EFontType.Normal:
                damageText.FontSize = normalFontSize;
                break;
            case EFontType.Critical:
                damageText.FontSize = ciriticalFontSize;
                damageText.Color = CriticalColor;
                break;
            case EFontType.Continuous:
                damageText.FontSize = continuousFontSize;
                break;
            case EFontType.Heal:
                damageText.Color = HealColor;
                break;
        }
    }

    private static string Digits(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The colour of an HTML code; red when none is given or it does not parse.</summary>
    private static Color Html(string? hexcode) => Color.TryParseHtml(hexcode, out var color) ? color : new Color(1f, 0f, 0f, 1f);

    protected override void FixedUpdate()
    {
        if (liveTime <= 0f)
        {
            return;
        }

        liveTime -= Runtime.Time.FixedDeltaTime;
        if (liveTime <= 0f)
        {
            Helper.Save(key, GameObject);
        }
    }
}
