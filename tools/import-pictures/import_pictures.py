#!/usr/bin/env python3
"""Imports the level pictures from Debian packages and writes the level catalogue.

Run from anywhere: python3 tools/import-pictures/import_pictures.py [--work-dir DIR] [--contact-sheet PNG]
"""

import argparse
import base64
import hashlib
import os
import re
import shutil
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor

import debs
import images
import writers
from catalogue import PACKAGES, THEMES, Pick
from credits import credit_for
from grids import level_grids
from qt_resources import QtResourceBundle

PROFILE_PACKAGE = "libgs-common"
SRGB_PROFILE = "/usr/share/color/icc/ghostscript/srgb.icc"
CLOUD_ID = re.compile(r"^[A-Za-z0-9_-]{28,33}$")


def cloud_id(kind: str, text: str) -> str:
    """A stable id shaped like a cloud store's: '1' and 32 URL-safe base64 characters."""
    digest = hashlib.sha256(f"quarn-puzzle/{kind}/{text}".encode("utf-8")).digest()
    return "1" + base64.urlsafe_b64encode(digest).decode("ascii")[:32]


def picture_id(pick: Pick) -> str:
    return cloud_id("picture", f"{pick.package}:{pick.path}:{pick.member}")


def main() -> int:
    here = os.path.dirname(os.path.abspath(__file__))
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--repo", default=os.path.normpath(os.path.join(here, "..", "..")))
    parser.add_argument("--work-dir", help="keep downloads and unpacked packages here (reused on the next run)")
    parser.add_argument("--contact-sheet", help="also write a PNG overview of all pictures")
    args = parser.parse_args()

    content = os.path.join(args.repo, "src", "Game", "content")
    pictures_dir = os.path.join(content, "Pictures")
    work = args.work_dir or tempfile.mkdtemp(prefix="import-pictures-")
    try:
        unpacked = debs.fetch(PACKAGES + (PROFILE_PACKAGE,), work)
        srgb = os.path.join(unpacked[PROFILE_PACKAGE][0], SRGB_PROFILE.lstrip("/"))
        entries = _import(unpacked, srgb, pictures_dir, os.path.join(work, "members"))
    finally:
        if not args.work_dir:
            shutil.rmtree(work, ignore_errors=True)

    _remove_stale(pictures_dir, entries)
    folder_ids = {t.key: cloud_id("folder", t.key) for t in THEMES}
    balance = os.path.join(content, "Balance")
    writers.write_json(os.path.join(balance, "Category.json"), writers.categories(THEMES, folder_ids))
    writers.write_json(os.path.join(balance, "Levels.json"), writers.levels(entries))
    writers.write_json(os.path.join(balance, "levelData.json"), writers.level_data(entries))
    writers.write_json(os.path.join(pictures_dir, "index.json"), writers.picture_index(entries))
    with open(os.path.join(pictures_dir, "LICENSES.md"), "w", encoding="utf-8", newline="\n") as f:
        f.write(writers.licences(entries))
    if args.contact_sheet:
        images.contact_sheet([(_target(pictures_dir, e), f"{e.level_id} {e.pick.name}") for e in entries],
                             args.contact_sheet)
    _summary(pictures_dir, entries)
    return 0


def _import(unpacked, srgb, pictures_dir, members_dir):
    os.makedirs(members_dir, exist_ok=True)
    planned = []
    for theme in THEMES:
        folder = cloud_id("folder", theme.key)
        for index, pick in enumerate(theme.picks):
            root, version = unpacked[pick.package]
            source = _source_file(pick, root, members_dir)
            level_id = f"{theme.key}_{index + 1:02d}"
            planned.append((theme, index, pick, level_id, folder, picture_id(pick), version,
                            credit_for(pick, root), source))
    _check_unique([p[2].name for p in planned], "picture name")
    _check_unique([p[5] for p in planned], "file id")
    with ThreadPoolExecutor(max_workers=os.cpu_count() or 4) as pool:
        sizes = list(pool.map(lambda p: _convert(p, srgb, pictures_dir), planned))
    entries = []
    for p, size in zip(planned, sizes):
        theme, index = p[0], p[1]
        grids = level_grids(index, len(theme.picks), *size)
        entries.append(writers.Entry(theme, index, p[2], p[3], p[4], p[5], p[6], p[7], size, grids))
    return entries


def _source_file(pick: Pick, root: str, members_dir: str) -> str:
    path = os.path.join(root, pick.path.lstrip("/"))
    if not pick.member:
        return path
    # Pictures inside a Qt bundle are written out so ImageMagick can read them.
    out = os.path.join(members_dir, picture_id(pick) + os.path.splitext(pick.member)[1])
    with open(out, "wb") as f:
        f.write(QtResourceBundle.open(path).read(pick.member))
    return out


def _convert(planned, srgb, pictures_dir):
    folder, file_id, source = planned[4], planned[5], planned[8]
    target = os.path.join(pictures_dir, folder, file_id + ".jpg")
    os.makedirs(os.path.dirname(target), exist_ok=True)
    partial = target + ".part"
    size = images.convert(source, partial, srgb)
    os.replace(partial, target)
    return size


def _target(pictures_dir, entry) -> str:
    return os.path.join(pictures_dir, entry.folder_id, entry.file_id + ".jpg")


def _remove_stale(pictures_dir, entries) -> None:
    """Drops pictures (and emptied folders) that an earlier catalogue had and this one has not."""
    wanted = {(e.folder_id, e.file_id + ".jpg") for e in entries}
    for folder in sorted(os.listdir(pictures_dir)):
        path = os.path.join(pictures_dir, folder)
        if not (os.path.isdir(path) and CLOUD_ID.match(folder)):
            continue
        for name in sorted(os.listdir(path)):
            if name.endswith((".jpg", ".part")) and (folder, name) not in wanted:
                os.remove(os.path.join(path, name))
        if not os.listdir(path):
            os.rmdir(path)


def _check_unique(values, what) -> None:
    seen = set()
    for v in values:
        if v in seen:
            raise ValueError(f"duplicate {what}: {v}")
        seen.add(v)


def _summary(pictures_dir, entries) -> None:
    total = 0
    for theme in THEMES:
        mine = [e for e in entries if e.theme is theme]
        size = sum(os.path.getsize(_target(pictures_dir, e)) for e in mine)
        total += size
        sides = [max(e.size) for e in mine]
        print(f"{theme.category:9} {theme.title:45} {len(mine):3} pictures {size / 1e6:6.2f} MB"
              f"  long side {min(sides)}..{max(sides)} px")
    sides = [max(e.size) for e in entries]
    print(f"{'all':55} {len(entries):3} pictures {total / 1e6:6.2f} MB  long side {min(sides)}..{max(sides)} px")


if __name__ == "__main__":
    sys.exit(main())
