#!/usr/bin/env bash
# Makes the installable builds of Arrowstorm: for each platform a self-contained build (the .NET runtime inside, no
# SDK or runtime needed on the player's machine) packed as one archive in dist/ (or $ARROWSTORM_DIST):
#   arrowstorm-VERSION-linux-x64.tar.gz   Arrowstorm/ with the game, its content, the icon, a .desktop entry,
#                                         AppStream metainfo and install.sh (installs for the current user)
#   arrowstorm-VERSION-win-x64.zip        Arrowstorm/ with Arrowstorm.exe (icon embedded), its content and the icon
#   arrowstorm-VERSION-osx-arm64.tar.gz   Arrowstorm.app (Info.plist, the game, its content, arrowstorm.icns)
# Usage: packaging/build-release.sh [linux-x64] [win-x64] [osx-arm64]   (all three when none is named)
# Needs the .NET 10 SDK and NuGet (the runtime packs come from there on the first build), tar, and python3 for the zip.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${ARROWSTORM_DIST:-$root/dist}"
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props")"
if [ $# -eq 0 ]; then set -- linux-x64 win-x64 osx-arm64; fi
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

for rid in "$@"; do
  case "$rid" in
    linux-x64 | win-x64 | osx-arm64) ;;
    *) echo "build-release: unknown platform \"$rid\" (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
  stage="$work/$rid"
  if [ "$rid" = osx-arm64 ]; then bin="$stage/Arrowstorm.app/Contents/MacOS"; else bin="$stage/Arrowstorm"; fi
  echo "build-release: $rid"
  dotnet publish "$root/src/Desktop/Arrowstorm.Desktop.csproj" -c Release -r "$rid" --self-contained true \
    -p:DebugType=none --nologo -v quiet -o "$bin"
  # Build outputs of the game's libraries that a player does not need.
  find "$bin" -name '*.xml' -path '*Arrowstorm*' -delete
  name="arrowstorm-$version-$rid"
  case "$rid" in
    linux-x64)
      cp "$root/packaging/arrowstorm.png" "$bin/io.github.arrowstorm.Arrowstorm.png"
      cp "$root/packaging/arrowstorm.desktop" "$bin/io.github.arrowstorm.Arrowstorm.desktop"
      cp "$root/packaging/io.github.arrowstorm.Arrowstorm.metainfo.xml" "$bin/"
      cp "$root/packaging/install-linux.sh" "$bin/install.sh"
      chmod +x "$bin/Arrowstorm" "$bin/install.sh"
      tar -C "$stage" -czf "$out/$name.tar.gz" Arrowstorm
      ;;
    win-x64)
      cp "$root/packaging/arrowstorm.ico" "$bin/"
      python3 - "$stage" "$out/$name.zip" <<'PY'
import os, sys, zipfile
stage, target = sys.argv[1], sys.argv[2]
with zipfile.ZipFile(target, "w", zipfile.ZIP_DEFLATED) as z:
    for folder, _, files in os.walk(os.path.join(stage, "Arrowstorm")):
        for f in sorted(files):
            path = os.path.join(folder, f)
            z.write(path, os.path.relpath(path, stage))
PY
      ;;
    osx-arm64)
      contents="$stage/Arrowstorm.app/Contents"
      mkdir -p "$contents/Resources"
      cp "$root/packaging/arrowstorm.icns" "$contents/Resources/"
      sed "s/@VERSION@/$version/g" "$root/packaging/Info.plist" > "$contents/Info.plist"
      chmod +x "$bin/Arrowstorm"
      tar -C "$stage" -czf "$out/$name.tar.gz" Arrowstorm.app
      ;;
  esac
  echo "build-release: wrote $out/$(ls "$out" | grep -F "$name" | head -n 1)"
done
