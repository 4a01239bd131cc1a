using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.UI;

/// <summary>
/// Lets the player reach every cell of an inventory bar that has more cells than fit on screen:
/// the cells sit on a strip behind a clipping viewport, and two arrows move the strip a page at a
/// time. A page holds as many whole cells as the viewport is wide enough for at the screen's
/// size now; cells of other pages are hidden, so no cell ever shows cut by the viewport's edge.
/// The arrows show whenever the entries do not all fit on one page. A newly gained item brings
/// its page into view; a page left empty by a use is left.
/// </summary>
public sealed class InventoryPager : Component
{
    /// <summary>The row of cells; moved along X to show a page.</summary>
    public SceneObject? m_Strip;

    /// <summary>The clipping area the strip shows through; its width decides how many cells a page holds.</summary>
    public SceneObject? m_Viewport;

    /// <summary>The cells in strip order.</summary>
    public List<RectLayout> m_Cells = [];

    public Button? m_PrevButton;

    public Button? m_NextButton;

    /// <summary>Reference units from one cell to the next.</summary>
    public float m_CellStep = 100f;

    /// <summary>Reference units from the viewport's left edge to the first cell.</summary>
    public float m_CellInset;

    /// <summary>A cell's width in reference units.</summary>
    public float m_CellWidth = 100f;

    private int m_Page;

    private int m_Count;

    // 0 until measured; the bar measures again whenever the screen changes size.
    private int m_PerPage;

    private System.Numerics.Vector2 m_MeasuredFor;

    // -1 before the first refresh, so the bar opens on the first page.
    private int m_LastCount = -1;

    public int Page => m_Page;

    public int PageCount { get; private set; } = 1;

    /// <summary>How many cells a page holds at the screen's size now.</summary>
    public int CellsPerPage
    {
        get
        {
            Measure();
            return m_PerPage;
        }
    }

    /// <summary>Called after every redraw of the bar with the number of entries.</summary>
    public void Refresh(int count)
    {
        Measure();
        m_Count = count;
        PageCount = Math.Max(1, (count + m_PerPage - 1) / m_PerPage);
        if (m_LastCount >= 0 && count > m_LastCount)
        {
            m_Page = (count - 1) / m_PerPage;
        }

        m_LastCount = count;
        Show(m_Page);
    }

    public void OnClick_Prev()
    {
        Scenes.GameSounds.Play(Runtime, Data.SoundAction.Page);
        Show(m_Page - 1);
    }

    public void OnClick_Next()
    {
        Scenes.GameSounds.Play(Runtime, Data.SoundAction.Page);
        Show(m_Page + 1);
    }

    /// <summary>The page that holds cell <paramref name="index"/>.</summary>
    public int PageOf(int index) => index / CellsPerPage;

    protected override void OnFrame()
    {
        int before = m_PerPage;
        Measure();
        if (before != 0 && before != m_PerPage)
        {
            // Keep the first cell in view that was in view before.
            int first = m_Page * before;
            PageCount = Math.Max(1, (m_Count + m_PerPage - 1) / m_PerPage);
            Show(first / m_PerPage);
        }
    }

    private void Measure()
    {
        System.Numerics.Vector2 screen = Runtime.Interface.ScreenSize;
        if (m_PerPage != 0 && screen == m_MeasuredFor)
        {
            return;
        }

        m_MeasuredFor = screen;
        float width = InterfaceLayout.SizeOf(m_Viewport.Required(this), screen).X;
        int fit = (int)MathF.Floor(((width - m_CellInset - m_CellWidth) / m_CellStep) + 1e-4f) + 1;
        m_PerPage = Math.Max(1, fit);
    }

    private void Show(int page)
    {
        int perPage = m_PerPage;
        m_Page = Math.Clamp(page, 0, PageCount - 1);
        m_Strip.Required(this).LocalX = -m_Page * perPage * m_CellStep;
        int first = m_Page * perPage;
        for (int i = 0; i < m_Cells.Count; i++)
        {
            m_Cells[i].Object.SetActive(i >= first && i < first + perPage);
        }

        bool paged = PageCount > 1;
        Button prev = m_PrevButton.Required(this);
        Button next = m_NextButton.Required(this);
        prev.Object.SetActive(paged);
        next.Object.SetActive(paged);
        prev.Interactable = m_Page > 0;
        next.Interactable = m_Page < PageCount - 1;
    }
}
