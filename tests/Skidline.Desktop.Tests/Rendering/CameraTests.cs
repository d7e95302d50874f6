/*
 * Checks which camera Camera.main picks as cameras are added, disabled and deactivated, and that
 * world-to-screen projection and its two inverses agree. Each test runs on its own headless host,
 * so no window is needed.
 */
using Skidline.Engine.Rendering;

namespace Skidline.Desktop.Tests.Rendering;

public sealed class CameraTests
{
    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_MainCamera_else_the_first_enabled()
    {
        using var host = Headless.Host();
        Assert.Null(Camera.main);
        Camera first = new GameObject("A").AddComponent<Camera>();
        Camera tagged = new GameObject("B") { tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.main);

        tagged.enabled = false;
        Assert.Same(first, Camera.main);

        // The component itself stays enabled here, so this shows that an inactive GameObject also
        // rules its camera out.
        first.gameObject.SetActive(false);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Screen_points_and_rays_agree_for_a_turned_camera_in_a_viewport()
    {
        using var host = Headless.Host();
        Camera cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(3f, 2f, -5f);
        cam.transform.rotation = Mathf.Euler(10f, 35f, 0f);
        cam.rect = new Rect(0.25f, 0.5f, 0.5f, 0.5f);
        cam.fieldOfView = 50f;

        // A point straight ahead lands in the middle of the viewport: 0.25 + 0.5 / 2 = 0.5 across
        // and 0.5 + 0.5 / 2 = 0.75 up, with its distance of 20 as Z.
        Vector3 ahead = cam.transform.position + cam.transform.forward * 20f;
        Vector3 centre = cam.WorldToScreenPoint(ahead);
        Assert.Equal(0.5f * Screen.width, centre.X, 0.01f);
        Assert.Equal(0.75f * Screen.height, centre.Y, 0.01f);
        Assert.Equal(20f, centre.Z, 0.001f);

        var target = new Vector3(5f, 1f, 12f);
        Vector3 screen = cam.WorldToScreenPoint(target);
        Ray ray = cam.ScreenPointToRay(screen);
        Vector3 toTarget = Vector3.Normalize(target - ray.origin);
        Assert.True(Vector3.Dot(toTarget, ray.direction) > 0.99999f, "the ray should pass through the point");
        // The way back needs the depth that WorldToScreenPoint left in screen.Z.
        Assert.Equal(target.X, cam.ScreenToWorldPoint(screen).X, 0.001f);
    }
}
