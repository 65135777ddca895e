#!/usr/bin/env bash
# Makes the game a player can run without .NET: one self-contained build per platform with its
# content, packed as an archive in dist/ (FoodHall-VERSION-RID.tar.gz, .zip for Windows).
#   tools/package.sh                  linux-x64, win-x64 and osx-arm64
#   tools/package.sh linux-x64 ...    only those
# Each archive unpacks to one folder, FoodHall-VERSION-RID/, with the program FoodHall (FoodHall.exe
# on Windows) at its top; the Linux one also holds foodhall.desktop and install-desktop-entry.sh.
set -euo pipefail
cd "$(dirname "$0")/.."

project=src/FoodHall.Desktop/FoodHall.Desktop.csproj
version="$(dotnet msbuild "$project" -getProperty:Version)"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
mkdir -p dist
stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT

for rid in "${rids[@]}"; do
  name="FoodHall-$version-$rid"
  out="$stage/$name"
  echo "== $name"
  dotnet publish "$project" -c Release -r "$rid" --self-contained true -p:DebugType=none -o "$out" -nologo -v quiet
  # The API docs of our own assemblies are for developers.
  rm -f "$out"/FoodHall*.xml
  case "$rid" in
    linux-*)
      cp tools/package/foodhall.desktop tools/package/install-desktop-entry.sh "$out/"
      chmod +x "$out/FoodHall" "$out/install-desktop-entry.sh"
      tar -C "$stage" -czf "dist/$name.tar.gz" "$name"
      echo "dist/$name.tar.gz"
      ;;
    win-*)
      command -v zip >/dev/null || { echo "the zip command is needed for the Windows archive (Debian package zip)" >&2; exit 1; }
      rm -f "dist/$name.zip"
      (cd "$stage" && zip -qr "$OLDPWD/dist/$name.zip" "$name")
      echo "dist/$name.zip"
      ;;
    *)
      chmod +x "$out/FoodHall"
      tar -C "$stage" -czf "dist/$name.tar.gz" "$name"
      echo "dist/$name.tar.gz"
      ;;
  esac
done
