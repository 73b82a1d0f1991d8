using System.Collections;
using Engine;

namespace Tavro.CrossPromotion;

/// <summary>
/// Makes a cross-promotion slot one cell of a scrolling list: the cell leaves the list at start
/// and comes back at its own place only when its slot has apps to show a moment later, so an
/// empty slot leaves no gap in the list.
/// </summary>
public class ScrollViewAdsController : Component
{
    public const float ListCheckDelay = 0.1f;
    public const float SettleDelay = 0.3f;

    public ScrollView? m_ScrollRect;
    public InHouseManager? m_ScrollViewAdd;
    public int childIndex;
    public bool SiblingCheck;

    protected override void OnCreate()
    {
        childIndex = Transform.GetSiblingIndex();
        m_ScrollRect = NearestScrollView();
        m_ScrollViewAdd = GetComponent<InHouseManager>();
        m_ScrollViewAdd?.PromoWindow?.SetActive(false);
    }

    protected override void OnStart() => StartRoutine(Place());

    private IEnumerator Place()
    {
        Transform.SetParent(null, keepWorldPose: true);
        yield return Wait.RealSeconds(ListCheckDelay);
        if (m_ScrollViewAdd is { Apps.Count: > 0 } slot)
        {
            if (m_ScrollRect?.Content is { } content) Transform.SetParent(content.Transform, keepWorldPose: true);
            else Log.Warning($"{this}: no scroll list with a content above this cell; it stays at the scene root.");
            slot.PromoWindow?.SetActive(true);
            yield return Wait.RealSeconds(SettleDelay);
            Transform.SetSiblingIndex(childIndex);
        }
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    private ScrollView? NearestScrollView()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollView>() is { } view) return view;
        }
        return null;
    }
}
