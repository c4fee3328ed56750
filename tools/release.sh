#!/usr/bin/env bash
# Makes the player's downloads: for each system a self-contained folder (no .NET needed), precompiled to native code
# with the SDK's own ReadyToRun publish, and an archive of it, in release/ at the repository's root.
#
#   tools/release.sh [--out DIR] [RID ...]      RIDs: linux-x64 win-x64 osx-arm64 osx-x64 (the default: all four)
#
# Linux: Beacon-VERSION-linux-x64.tar.gz, the executable Beacon with beacon.desktop, beacon.png, AppRun (the folder is
# an AppImage-style AppDir) and install-desktop-entry.sh. Windows: Beacon-VERSION-win-x64.zip with Beacon.exe, which
# carries the icon. macOS: Beacon-VERSION-osx-ARCH.zip holding Beacon.app (Info.plist, Beacon.icns).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

out="$root/release"
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$(realpath -m "$2"); shift 2 ;;
    --out=*) out=$(realpath -m "${1#--out=}"); shift ;;
    -h|--help) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    linux-x64|win-x64|osx-arm64|osx-x64) rids+=("$1"); shift ;;
    *) echo "release: unknown argument \"$1\" (see --help)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
project=src/Beacon.Desktop/Beacon.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version -nologo)
mkdir -p "$out"

for rid in "${rids[@]}"; do
  name="Beacon-$version-$rid"
  stage="$out/$name"
  rm -rf "$stage" "$out/$name".tar.gz "$out/$name".zip
  echo "== $name"
  # One publish at a time: the game's libraries share their build folders.
  dotnet publish "$project" -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -o "$stage" -nologo -v quiet
  # Debug symbols and API comments are for developers.
  rm -f "$stage"/*.pdb "$stage"/Beacon.*.xml
  cp LICENSE THIRD-PARTY.md "$stage/"
  cp src/Beacon.Desktop/Fonts/OFL.txt "$stage/Fonts/OFL.txt"
  case "$rid" in
    linux-*)
      mv "$stage/Beacon.Desktop" "$stage/Beacon"
      cp src/Beacon.Desktop/Icon/beacon.png "$stage/"
      sed -e 's|@EXEC@|Beacon|' -e 's|@ICON@|beacon|' tools/release/beacon.desktop.in > "$stage/beacon.desktop"
      install -m 755 tools/release/AppRun tools/release/install-desktop-entry.sh "$stage/"
      chmod 755 "$stage/Beacon"
      tar -C "$out" -czf "$out/$name.tar.gz" "$name"
      echo "   $out/$name.tar.gz"
      ;;
    win-*)
      mv "$stage/Beacon.Desktop.exe" "$stage/Beacon.exe"
      (cd "$out" && zip -qr "$name.zip" "$name")
      echo "   $out/$name.zip"
      ;;
    osx-*)
      app="$stage/Beacon.app"
      mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
      # The game finds its content beside its executable, so everything goes into MacOS/.
      find "$stage" -mindepth 1 -maxdepth 1 ! -name Beacon.app ! -name LICENSE ! -name THIRD-PARTY.md -exec mv {} "$app/Contents/MacOS/" \;
      mv "$app/Contents/MacOS/Beacon.Desktop" "$app/Contents/MacOS/Beacon"
      chmod 755 "$app/Contents/MacOS/Beacon"
      cp src/Beacon.Desktop/Icon/Beacon.icns "$app/Contents/Resources/"
      sed "s|@VERSION@|$version|g" tools/release/Info.plist.in > "$app/Contents/Info.plist"
      printf 'APPL????' > "$app/Contents/PkgInfo"
      (cd "$out" && zip -qry "$name.zip" "$name")
      echo "   $out/$name.zip"
      ;;
  esac
done
