"""The catalogue JSON files and the licence list written from the imported pictures."""

import json
import os
from dataclasses import dataclass

from catalogue import Pick, Theme
from credits import Credit
from images import LONG_SIDE, QUALITY


@dataclass(frozen=True)
class Entry:
    theme: Theme
    index: int
    pick: Pick
    level_id: str
    folder_id: str
    file_id: str
    version: str  # Debian version of the source package
    credit: Credit
    size: tuple   # (width, height) of the shipped JPEG
    grids: list   # [(columns, rows)] for easy, medium, hard


def write_json(path: str, value) -> None:
    os.makedirs(os.path.dirname(path), exist_ok=True)
    text = json.dumps(value, indent=2, ensure_ascii=False) + "\n"
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)


def categories(themes, folder_ids) -> list:
    return [{"Category": t.category, "FolderId": folder_ids[t.key]} for t in themes]


def levels(entries) -> list:
    out = []
    for e in entries:
        (x, y), (xm, ym), (xh, yh) = e.grids
        out.append({"Id": e.level_id, "Image": e.pick.name, "SizeX": x, "SizeY": y,
                    "SizeXM": xm, "SizeYM": ym, "SizeXH": xh, "SizeYH": yh,
                    "Category": e.theme.category, "Index": e.index})
    return out


def level_data(entries) -> list:
    return [{"LevelId": e.level_id, "FileId": e.file_id} for e in entries]


def picture_index(entries) -> list:
    """What a folder listing of the bundled store returns: file name and id per folder."""
    return [{"FolderId": e.folder_id, "FileId": e.file_id, "Name": e.pick.name + ".jpg"} for e in entries]


def licences(entries) -> str:
    lines = [
        "# Level pictures: sources and licences",
        "",
        "Every picture below was taken from a Debian package by `tools/import-pictures` and changed only",
        f"technically: converted to sRGB, resized to a long side of at most {LONG_SIDE} px, transparent parts",
        f"laid on dark grey, metadata removed, saved as JPEG (quality {QUALITY}). Each file keeps the licence",
        "of its original; share-alike pictures are shared under the same licence. Author and licence are",
        "quoted from the upstream notes shipped in the package (named under each file), which take",
        "precedence over the package's Debian copyright file where the two differ.",
        "",
        "Licence texts: CC0-1.0 https://creativecommons.org/publicdomain/zero/1.0/ ·",
        "CC-BY-2.0 / 3.0 / 4.0 https://creativecommons.org/licenses/by/2.0/ (3.0/, 4.0/) ·",
        "CC-BY-SA-3.0 / 4.0 https://creativecommons.org/licenses/by-sa/3.0/ (4.0/) ·",
        "GPL-2+ https://www.gnu.org/licenses/old-licenses/gpl-2.0.html ·",
        "LGPL-3 https://www.gnu.org/licenses/lgpl-3.0.html",
        "",
        "Files live at `<folder id>/<file id>.jpg`; the folder of a category is named by its folder id.",
    ]
    theme = None
    for e in entries:
        if e.theme is not theme:
            theme = e.theme
            lines += ["", f"## {theme.category}: {theme.title}", "", f"Folder `{e.folder_id}`"]
        origin = f"`{e.pick.path}`" + (f", resource `{e.pick.member}`" if e.pick.member else "")
        lines += [
            "",
            f"### `{e.file_id}.jpg` ({e.pick.name}, level {e.level_id})",
            "",
            f"- Category: {theme.category} ({theme.title})",
            f"- Source package: `{e.pick.package}` {e.version}",
            f"- Original path: {origin}",
            f"- Author: {e.credit.author}",
            f"- Licence: {e.credit.licence}",
        ]
        if e.credit.source:
            lines.append(f"- Upstream source: {e.credit.source}")
        if e.credit.comment:
            lines.append(f"- Note: {e.credit.comment}")
        lines.append(f"- Credit read from: `{e.credit.notes}`")
    return "\n".join(lines) + "\n"
