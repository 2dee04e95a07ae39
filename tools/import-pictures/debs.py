"""Fetching Debian packages with apt and unpacking them into a work folder."""

import glob
import os
import shutil
import subprocess


def fetch(packages, work_dir: str) -> dict[str, tuple[str, str]]:
    """Downloads (unless already there) and unpacks each package; returns name -> (root, version)."""
    debs = os.path.join(work_dir, "debs")
    os.makedirs(debs, exist_ok=True)
    missing = [p for p in packages if not _deb_file(debs, p)]
    if missing and subprocess.run(["apt-get", "download", *missing], cwd=debs).returncode != 0:
        # A fresh machine has no package lists yet; fetch them once and try again.
        subprocess.run(["apt-get", "update"], check=True)
        subprocess.run(["apt-get", "download", *missing], cwd=debs, check=True)
    unpacked = {}
    for package in packages:
        deb = _deb_file(debs, package)
        if deb is None:
            raise RuntimeError(f"apt-get download left no .deb for {package}")
        root = os.path.join(work_dir, "root", package)
        if not os.path.isdir(root):
            # Unpack beside the final name so an interrupted run never leaves a half tree in use.
            shutil.rmtree(root + ".part", ignore_errors=True)
            os.makedirs(os.path.dirname(root), exist_ok=True)
            subprocess.run(["dpkg-deb", "-x", deb, root + ".part"], check=True)
            os.rename(root + ".part", root)
        version = subprocess.run(["dpkg-deb", "-f", deb, "Version"], check=True,
                                 capture_output=True, text=True).stdout.strip()
        unpacked[package] = (root, version)
    return unpacked


def _deb_file(folder: str, package: str):
    found = sorted(glob.glob(os.path.join(folder, glob.escape(package) + "_*.deb")))
    return found[-1] if found else None
