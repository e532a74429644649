using Canopy.Engine;
using Canopy.Game.Customers;

namespace Canopy.Game.UI;

/// <summary>Shows its bobbing arrow over the laptop while a darknet request waits there to be read.</summary>
public sealed class RequestArrow : Behaviour
{
    public DownArrowEffect? Arrow;

    protected override void Update()
    {
        if (Arrow == null) return;
        bool waiting = CustomerManager.Instance?.UnansweredRequestCount() > 0;
        if (Arrow.GameObject.ActiveSelf == waiting) return;
        Arrow.GameObject.SetActive(waiting);
        if (waiting) Arrow.ResumeEffect();
        else Arrow.PauseEffect();
    }
}
