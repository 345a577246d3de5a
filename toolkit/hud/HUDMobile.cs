/// <summary>The phone overlay with buttons that fly the visitor up and down and switch walking and flying.</summary>
public class HUDMobile : HUD
{
    public bool camUp;
    public bool camDown;

    protected override void OnCreate()
    {
        base.OnCreate();
        camUp = false;
        camDown = false;
    }

    public void CamUp()
    {
        camUp = true;
        camDown = false;
    }

    public void CamDown()
    {
        camDown = true;
        camUp = false;
    }

    public void ResetCamUpDown()
    {
        camUp = false;
        camDown = false;
    }

    protected override void OnFrame()
    {
        if (camUp || camDown)
        {
            CamUpAndDown();
        }
    }

    /// <summary>One frame of vertical flight while a button is held; walking visitors ignore the buttons.</summary>
    public void CamUpAndDown()
    {
        if (visitor == null || visitor.MovementType != MovementType.FlyCam)
        {
            return;
        }

        if (camUp)
        {
            visitor.GoUp();
        }

        if (camDown)
        {
            visitor.GoDown();
        }
    }

    public void SwitchMovement()
    {
        if (visitor == null)
        {
            return;
        }

        visitor.MovementType = visitor.MovementType == MovementType.Classic ? MovementType.FlyCam : MovementType.Classic;
    }
}
