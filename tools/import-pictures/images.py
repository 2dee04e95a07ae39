"""Turning one source picture into the shipped JPEG with ImageMagick."""

import subprocess

LONG_SIDE = 1600       # wanted long side; smaller sources keep their own size
MIN_LONG_SIDE = 1024   # a picture that ends up smaller is refused
QUALITY = 90
BACKGROUND = "#141414"  # transparent parts are laid on this dark grey


def convert(source: str, target: str, srgb_profile: str) -> tuple[int, int]:
    """Writes target as a baseline sRGB JPEG without metadata; returns its (width, height)."""
    profiles = _identify(source, "%[profiles]")
    args = ["convert", source + "[0]", "-auto-orient"]
    if "icc" in profiles.split(","):
        # Bring pictures tagged with another colour space into sRGB before the tag is stripped.
        args += ["-profile", srgb_profile]
    args += ["-background", BACKGROUND, "-alpha", "remove", "-alpha", "off",
             "-colorspace", "sRGB", "-type", "TrueColor", "-depth", "8",
             "-resize", f"{LONG_SIDE}x{LONG_SIDE}>",
             "-strip", "-interlace", "none", "-sampling-factor", "2x2,1x1,1x1",
             "-quality", str(QUALITY), "JPEG:" + target]
    _run(args)
    width, height = (int(v) for v in _identify(target, "%w %h").split())
    if max(width, height) < MIN_LONG_SIDE:
        raise ValueError(f"{source}: only {width} x {height}; pictures need a long side of {MIN_LONG_SIDE}")
    return width, height


def contact_sheet(pictures: list[tuple[str, str]], target: str) -> None:
    """A labelled overview of (file, label) pairs, for looking the picks over."""
    args = ["montage"]
    for file, label in pictures:
        args += ["-label", label, file]
    args += ["-tile", "8x", "-geometry", "240x160+4+4", "-pointsize", "12", target]
    _run(args)


def _run(args: list[str]) -> None:
    # ImageMagick warns about odd XMP packets in several sources; only a failure is worth showing.
    done = subprocess.run(args, capture_output=True, text=True)
    if done.returncode != 0:
        raise RuntimeError(f"{args[0]} failed ({done.returncode}): {done.stderr.strip()}")


def _identify(path: str, fmt: str) -> str:
    return subprocess.run(["identify", "-format", fmt, path + "[0]"], check=True,
                          capture_output=True, text=True).stdout.strip()
