using System.Numerics;
using Runway;

namespace QuarnLibrary;

/// <summary>A scrolling bar of tab buttons across the top of its parent, one per menu name.</summary>
public class DebugMenuTabs : Component
{
    private const int FRAME_TEXTURE_SIZE = 32;
    private const float BAR_HEIGHT = 100f;

    /// <summary>The font file the menu's texts ask for (the system's default font when it has none of that name).</summary>
    public const string FONT_NAME = "Arial.ttf";

    private Entity? m_MenuRoot;
    private readonly Dictionary<string, Entity> m_Tabs;

    public DebugMenuTabs()
    {
        m_Tabs = new Dictionary<string, Entity>();
    }

    /// <summary>The object holding the tab buttons (null before <see cref="Setup"/>).</summary>
    public Entity? GetMenuRoot() => m_MenuRoot;

    /// <summary>The tab of a menu name, or null.</summary>
    public Entity? GetTab(string menuName) => m_Tabs.TryGetValue(menuName, out var tab) ? tab : null;

    /// <summary>Builds the bar: a translucent frame, a masked viewport and a content row that fits its tabs.</summary>
    public void Setup()
    {
        var image = AddComponent<Image>();
        image.Sprite = DebugMenuUtility.FrameSprite(DebugMenuUtility.GenerateRectTexture(FRAME_TEXTURE_SIZE));
        image.Type = ImageType.Sliced;
        image.Color = new Color(1f, 1f, 1f, 0.25f);
        var scroll = AddComponent<ScrollRect>();
        scroll.DecelerationRate = 0.0001f;
        scroll.MovementType = ScrollMovementType.Clamped;
        scroll.ScrollSensitivity = 50f;
        Place(Entity, new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, BAR_HEIGHT));

        var viewport = Child(Entity, "Viewport");
        viewport.AddComponent<Image>();
        viewport.AddComponent<Mask>().ShowMaskGraphic = false;
        var viewportRect = Place(viewport, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, Vector2.Zero);

        var content = Child(viewport, "Content");
        content.AddComponent<Image>();
        content.AddComponent<Mask>().ShowMaskGraphic = false;
        var contentRect = Place(content, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10f;
        row.ChildControlWidth = false;
        row.ChildForceExpandWidth = false;
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;

        scroll.Viewport = viewportRect;
        scroll.Content = contentRect;
        m_MenuRoot = content;
    }

    /// <summary>Adds a tab button at the end of the bar whose click calls <paramref name="onSubmit"/>; nothing for a name that has a tab.</summary>
    public void AddMenu(string menuName, Action onSubmit)
    {
        if (m_MenuRoot is null || m_Tabs.ContainsKey(menuName)) return;
        var button = Child(m_MenuRoot, "Button");
        var image = button.AddComponent<Image>();
        image.Sprite = DebugMenuUtility.FrameSprite(DebugMenuUtility.GenerateConvexRectTexture(FRAME_TEXTURE_SIZE));
        image.Type = ImageType.Sliced;
        button.AddComponent<Button>().OnClick.AddListener(onSubmit);
        Place(button, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(300f, 0f));
        var text = Child(button, "Text").AddComponent<Text>();
        text.Value = menuName;
        text.FontSize = 48;
        text.Color = Color.Black;
        text.Alignment = TextAlignment.Center;
        text.FontName = FONT_NAME;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.RaycastTarget = false;
        Place(text.Entity, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, Vector2.Zero);
        m_Tabs.Add(menuName, button);
        m_MenuRoot.GetComponent<ContentSizeFitter>()?.Rebuild();
    }

    /// <summary>Destroys the tab of a menu name and forgets it.</summary>
    public void RemoveMenu(string menuName)
    {
        if (!m_Tabs.Remove(menuName, out var tab)) return;
        // Detached at once, so that a tab added again under the same name goes to the end of the bar.
        tab.Transform.SetParent(null, true);
        Destroy(tab);
    }

    /// <summary>Shows or hides the tab of a menu name.</summary>
    public void SetVisible(string menuName, bool isVisible)
    {
        if (m_Tabs.TryGetValue(menuName, out var tab)) tab.SetActive(isVisible);
    }

    internal static Entity Child(Entity parent, string name)
    {
        var e = new Entity(name);
        e.Transform.SetParent(parent.Transform, false);
        return e;
    }

    internal static RectTransform Place(Entity e, Vector2 pivot, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta)
    {
        var rt = e.GetComponent<RectTransform>() ?? e.AddComponent<RectTransform>();
        rt.Pivot = pivot;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = sizeDelta;
        return rt;
    }
}
