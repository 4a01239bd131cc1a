using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.UI;

/// <summary>
/// Lets the player reach every cell of an inventory bar that has more cells than fit on screen:
/// the cells sit on a strip behind a clipping viewport, and two arrows move the strip a page at a
/// time. A newly gained item brings its page into view; a page left empty by a use is left.
/// </summary>
public sealed class InventoryPager : Component
{
    /// <summary>The row of cells; moved along X to show a page.</summary>
    public SceneObject? m_Strip;

    public Button? m_PrevButton;

    public Button? m_NextButton;

    /// <summary>How many cells a page shows.</summary>
    public int m_CellsPerPage = 1;

    /// <summary>Reference units from one cell to the next.</summary>
    public float m_CellStep = 100f;

    private int m_Page;

    // -1 before the first refresh, so the bar opens on the first page.
    private int m_LastCount = -1;

    public int Page => m_Page;

    public int PageCount { get; private set; } = 1;

    /// <summary>Called after every redraw of the bar with the number of entries.</summary>
    public void Refresh(int count)
    {
        int perPage = Math.Max(1, m_CellsPerPage);
        PageCount = Math.Max(1, (count + perPage - 1) / perPage);
        if (m_LastCount >= 0 && count > m_LastCount)
        {
            m_Page = (count - 1) / perPage;
        }

        m_LastCount = count;
        Show(m_Page);
    }

    public void OnClick_Prev() => Show(m_Page - 1);

    public void OnClick_Next() => Show(m_Page + 1);

    /// <summary>The page that holds cell <paramref name="index"/>.</summary>
    public int PageOf(int index) => index / Math.Max(1, m_CellsPerPage);

    private void Show(int page)
    {
        m_Page = Math.Clamp(page, 0, PageCount - 1);
        m_Strip.Required(this).LocalX = -m_Page * Math.Max(1, m_CellsPerPage) * m_CellStep;
        bool paged = PageCount > 1;
        Button prev = m_PrevButton.Required(this);
        Button next = m_NextButton.Required(this);
        prev.Object.SetActive(paged);
        next.Object.SetActive(paged);
        prev.Interactable = m_Page > 0;
        next.Interactable = m_Page < PageCount - 1;
    }
}
