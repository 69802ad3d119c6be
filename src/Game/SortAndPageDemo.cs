/*
 * Builds a ranking list and a pager under the root the caller passes in. Each half lays out its
 * objects in code, then hands a scroll control a template and callbacks that fill the items the
 * control asks for. What changes at run time lives in locals captured by those callbacks, so each
 * Build call has its own state. A press of the sort button changes that state first and then has
 * the control refill its rows; the pager's callbacks colour and number its pages and keep the page
 * label current.
 */
using System.Globalization;
using KoEngine;
using KoUI;

namespace KoGame;

/// <summary>
/// The sort scroll and the pager of the lists page: a ranking of nine players that a button re-sorts
/// (refilled while the view is parked for a frame), and a pager of 12 pages over three page objects,
/// swiped with the mouse. Positions are reference pixels from the top-left at 1280x720.
/// </summary>
public static class SortAndPageDemo
{
    public const int PageCount = 12;
    public static readonly Rect SortButtonRect = new(500, 370, 200, 40);
    public static readonly Rect SortRect = new(500, 420, 340, 230);
    public static readonly Rect PageLabelRect = new(860, 370, 380, 40);
    public static readonly Rect PagerRect = new(860, 420, 380, 230);

    private static readonly Color Ink = new(0.1f, 0.1f, 0.12f, 1f);
    private static readonly Color Light = new(0.85f, 0.87f, 0.92f, 1f);
    private static readonly Color Accent = new(0.95f, 0.7f, 0.25f, 1f);

    /// <summary>Page 1 is green, page 2 pink, then blue and yellow, round again.</summary>
    public static readonly Color[] PageColours =
    [
        new(0.5f, 0.9f, 0.6f, 1f), new(0.95f, 0.6f, 0.75f, 1f), new(0.55f, 0.7f, 0.95f, 1f), new(0.95f, 0.9f, 0.5f, 1f),
    ];

    /// <summary>
    /// Names and scores are parallel arrays: entry i of both is one player, so they must keep the
    /// same length and order.
    /// </summary>
    private static readonly string[] Players = ["Amal", "Bo", "Chen", "Dana", "Emre", "Fei", "Gul", "Hana", "Ilyas"];
    private static readonly int[] Scores = [120, 340, 90, 560, 210, 480, 300, 150, 410];

    public static void Build(Transform root)
    {
        BuildSort(root);
        BuildPager(root);
    }

    private static void BuildSort(Transform root)
    {
        SceneObject view = Ui("Sort View", root, SortRect);
        view.AddComponent<Image>().Color = new Color(0.18f, 0.2f, 0.28f, 1f);
        view.AddComponent<RectMask>();
        view.AddComponent<ScrollRect>().Horizontal = false;
        SceneObject content = Ui("Sort Content", view.Transform, new Rect(0, 0, SortRect.Width, 0));
        SceneObject template = Ui("Sort Item", content.Transform, new Rect(0, 0, SortRect.Width, 50));
        template.AddComponent<Image>();
        Label("Label", template.Transform, new Rect(14, 0, SortRect.Width - 28, 46), "", 22, Ink);

        // Ranked by score, or by name after a press of the button.
        int[] order = Enumerable.Range(0, Players.Length).OrderByDescending(i => Scores[i]).ToArray();
        // This flag and the order array are shared by the fill callback and the button, and must
        // change together: rows take their text from one and their colour from the other.
        bool byScore = true;
        SortScrollControl control = SortScrollControl.Create(content)!;
        control.Initilize(template, Players.Length, null, (itemId, index, item) =>
        {
            // The control counts items from 1, while order holds zero-based player indexes. Ranked
            // by score, item 1 reads order[0], which is 3, and shows "1. Dana  560"; by name it
            // shows "1. Amal  120".
            int p = order[index - 1];
            if (item.GetComponentInChildren<Text>() is { } label)
                label.Value = index.ToString(CultureInfo.InvariantCulture) + ". " + Players[p] + "  " + Scores[p].ToString(CultureInfo.InvariantCulture);
            // The tint darkens down the list: by score, green falls from 0.80 at item 1 to 0.40 at
            // item 9; by name, blue falls from 0.91 to 0.59. A much longer list would push these
            // below zero.
            if (item.GetComponent<Image>() is { } image)
                image.Color = byScore ? new Color(0.95f, 0.85f - 0.05f * index, 0.5f, 1f) : new Color(0.6f, 0.8f, 0.95f - 0.04f * index, 1f);
        });
        control.refresh();

        SceneObject button = Ui("Sort Button", root, SortButtonRect);
        button.AddComponent<Image>().Color = Accent;
        Text caption = Label("Label", button.Transform, new Rect(0, 0, SortButtonRect.Width, SortButtonRect.Height), "Sort by name", 22, Ink);
        caption.Alignment = TextAnchor.MiddleCenter;
        button.AddComponent<Button>().OnClick.AddListener(() =>
        {
            // The flag flips first because the order and caption below depend on it, and the
            // refill comes last because it reads both flag and order. The caption names what the
            // next press will do, not the ranking now shown.
            byScore = !byScore;
            order = byScore
                ? Enumerable.Range(0, Players.Length).OrderByDescending(i => Scores[i]).ToArray()
                : Enumerable.Range(0, Players.Length).OrderBy(i => Players[i], StringComparer.Ordinal).ToArray();
            caption.Value = byScore ? "Sort by name" : "Sort by score";
            control.refreshAll();
        });
    }

    private static void BuildPager(Transform root)
    {
        // Made before the pager because the pager's last callback writes the current page and the
        // page count into it.
        Text where = Label("Page Label", root, PageLabelRect, "", 24, Light);
        SceneObject view = Ui("Pager View", root, PagerRect);
        view.AddComponent<Image>().Color = new Color(0.18f, 0.2f, 0.28f, 1f);
        view.AddComponent<RectMask>();
        SceneObject strip = Ui("Pager Strip", view.Transform, new Rect(0, 0, PagerRect.Width, PagerRect.Height));
        // The page is 20 narrower than the view; with the spacing of 20 set below, one page step
        // is 360 + 20 = 380, exactly the view's width.
        SceneObject template = Ui("Page", strip.Transform, new Rect(0, 0, PagerRect.Width - 20, PagerRect.Height));
        template.AddComponent<Image>();
        Text big = Label("Label", template.Transform, new Rect(0, 0, PagerRect.Width - 20, PagerRect.Height), "", 48, Ink);
        big.Alignment = TextAnchor.MiddleCenter;
        // Switched off so the template is not drawn as a page itself; the item callback therefore
        // switches on each object it receives.
        template.SetActive(false);

        // Maps an item's id to its page object. The first callback fills it and the second looks
        // objects up in it, since an id names one of the three reused objects and not the page it
        // currently shows.
        var pages = new Dictionary<int, SceneObject>();
        PageScrollControl pager = PageScrollControl.Create(strip)!;
        pager.setSpaceing(20);
        pager.Initilize(template, 3, (item, id) =>
        {
            pages[id] = item;
            item.SetActive(true);
        }, (id, page) =>
        {
            // An id that has not been registered yet is skipped without error.
            if (!pages.TryGetValue(id, out SceneObject? item)) return;
            if (item.GetComponentInChildren<Text>() is { } label) label.Value = "Page " + page.ToString(CultureInfo.InvariantCulture);
            // Pages count from 1 and the four colours repeat: page 6 gives 5 % 4 = 1, pink, and
            // page 12 gives 11 % 4 = 3, yellow. A page of 0 would give index -1 and throw.
            if (item.GetComponent<Image>() is { } image) image.Color = PageColours[(page - 1) % PageColours.Length];
        }, (count, page) => where.Value = "Page " + page.ToString(CultureInfo.InvariantCulture) + " of " + count.ToString(CultureInfo.InvariantCulture));
        // Comes after the callbacks are registered, and opens the pager on page 1 of 12.
        pager.refresh(PageCount, 1);
    }

    private static Text Label(string name, Transform parent, Rect rect, string text, int size, Color color) =>
        UiScene.Label(name, parent, rect, text, size, color);

    private static SceneObject Ui(string name, Transform parent, Rect rect) => DemoScene.UiObject(name, parent, rect);
}
