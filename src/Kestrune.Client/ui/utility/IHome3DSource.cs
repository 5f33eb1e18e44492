namespace Kestrune.UI.Utility;

/// <summary>Finds the home feature's 3D scene of the engine, asked when none was put in place; the home feature answers.</summary>
public interface IHome3DSource
{
    IHome3DScene? Find();
}
