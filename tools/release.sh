#!/usr/bin/env bash
# Builds the release artefacts of one version, self-contained, trimmed, without symbols or Development settings:
#   boba-tilt-VERSION-linux-x64.tar.gz   the game, its desktop entry, its icon and install.sh (per-user install)
#   boba-tilt_VERSION_amd64.deb          the game under /usr/lib/boba-tilt, boba-tilt on the PATH, entry and icon
#   boba-tilt-VERSION-win-x64.zip        the game as a windowed program with its icon
#   boba-tilt-VERSION-osx-arm64.zip      Boba Tilt.app, with its Info.plist and icon
# usage: tools/release.sh [--only linux|windows|macos]... [VERSION]
# Writes to dist/, or to $RELEASE_OUT when set. Needs the .NET SDK, tar, zip and dpkg-deb (for the .deb).
# VERSION (by default the one in Directory.Build.props) is stamped into the build, which --version prints;
# the packages' names, the Debian control file and the bundle's property list take it from there.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
usage="usage: tools/release.sh [--only linux|windows|macos]... [VERSION]"
targets=()
while [ $# -gt 0 ]; do
  case "$1" in
    --only) [ $# -ge 2 ] || { echo "$usage" >&2; exit 2; }; targets+=("$2"); shift 2 ;;
    -*) echo "$usage" >&2; exit 2 ;;
    *) break ;;
  esac
done
[ $# -le 1 ] || { echo "$usage" >&2; exit 2; }
# Without one, the version is the build's own (Directory.Build.props).
version=${1:-$(dotnet msbuild "$root/src/BobaTilt.Desktop" -getProperty:Version -nologo)}
# The version goes into file names, the package's control file and the bundle's property list: digits and dots,
# with an optional pre-release tag, and nothing else.
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z]+(\.[0-9A-Za-z]+)*)?$ ]]; then
  echo "tools/release.sh: '$version' is not a version such as 1.2.0 or 1.2.0-beta.1" >&2
  exit 2
fi
[ ${#targets[@]} -gt 0 ] || targets=(linux windows macos)
for t in "${targets[@]}"; do
  case "$t" in linux|windows|macos) ;; *) echo "tools/release.sh: unknown target '$t'" >&2; exit 2 ;; esac
done
wants() { local t; for t in "${targets[@]}"; do [ "$t" = "$1" ] && return 0; done; return 1; }

out=${RELEASE_OUT:-$root/dist}
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/boba-tilt-release.XXXXXX")
trap 'rm -rf "$work"' EXIT
# Every file in the archives carries the time of the commit built, not the moment it was packed.
stamp=$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)
made=()

publish() { # RID [msbuild arguments...]: the self-contained game in $work/RID
  local rid=$1; shift
  echo "publishing $rid"
  dotnet publish "$root/src/BobaTilt.Desktop" -c Release -r "$rid" --self-contained -nologo -v q \
    -p:PublishSingleFile=true -p:PublishTrimmed=true -p:DebugType=none -p:DebugSymbols=false \
    -p:Version="$version" -o "$work/$rid" "$@" >"$work/$rid.log" 2>&1 || { cat "$work/$rid.log" >&2; exit 1; }
  if find "$work/$rid" -name '*.pdb' -o -name 'appsettings.Development.json' | grep -q .; then
    echo "tools/release.sh: $rid holds symbols or the Development settings" >&2
    exit 1
  fi
}

# Files readable by all, programs and libraries executable, nothing else.
normalise() { # FOLDER
  find "$1" -type d -exec chmod 0755 {} +
  find "$1" -type f -exec chmod 0644 {} +
  find "$1" -type f \( -name boba-tilt -o -name 'boba-tilt.exe' -o -name '*.so' -o -name '*.so.*' -o -name '*.dylib' \
    -o -name '*.dll' -o -name install.sh \) -exec chmod 0755 {} +
}

zipup() { # FOLDER-PARENT NAME ZIP
  find "$1/$2" -exec touch -h -d "@$stamp" {} +
  (cd "$1" && rm -f "$3" && zip -qrXy "$3" "$2")
}

# The Linux build runs here: it draws the icons and proves the version was stamped.
publish linux-x64
linux=$work/linux-x64
printed=$("$linux/boba-tilt" --version)
[ "$printed" = "boba-tilt $version" ] || { echo "tools/release.sh: the build says '$printed', not 'boba-tilt $version'" >&2; exit 1; }
"$linux/boba-tilt" --write-icon "$work/icons/boba-tilt.png"
"$linux/boba-tilt" --write-icon "$work/icons/boba-tilt.ico"
"$linux/boba-tilt" --write-icon "$work/icons/boba-tilt.icns"

if wants linux; then
  if command -v desktop-file-validate >/dev/null 2>&1; then
    desktop-file-validate "$root/packaging/linux/boba-tilt.desktop"
  fi
  # The archive: the game as it runs from its folder, with what install.sh puts in the user's XDG places.
  name=boba-tilt-$version-linux-x64
  stage=$work/tar/$name
  mkdir -p "$work/tar"
  cp -R "$linux" "$stage"
  cp "$root/packaging/linux/boba-tilt.desktop" "$work/icons/boba-tilt.png" "$root/packaging/linux/install.sh" "$stage/"
  normalise "$stage"
  tar -C "$work/tar" --sort=name --mtime="@$stamp" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
  made+=("$out/$name.tar.gz")

  if command -v dpkg-deb >/dev/null 2>&1; then
    # Debian versions sort a pre-release before its release with a tilde.
    debversion=${version/-/\~}
    deb=$work/deb
    mkdir -p "$deb/DEBIAN" "$deb/usr/lib" "$deb/usr/bin" "$deb/usr/share/applications" \
      "$deb/usr/share/icons/hicolor/256x256/apps" "$deb/usr/share/doc/boba-tilt"
    cp -R "$linux" "$deb/usr/lib/boba-tilt"
    # The game finds its libraries, fonts and settings beside the program it really is, so a link will do.
    ln -s ../lib/boba-tilt/boba-tilt "$deb/usr/bin/boba-tilt"
    cp "$root/packaging/linux/boba-tilt.desktop" "$deb/usr/share/applications/"
    cp "$work/icons/boba-tilt.png" "$deb/usr/share/icons/hicolor/256x256/apps/"
    cp "$root/assets/fonts/OFL.txt" "$deb/usr/share/doc/boba-tilt/fonts-OFL.txt"
    normalise "$deb/usr"
    size=$(du -sk "$deb/usr" | cut -f1)
    cat >"$deb/DEBIAN/control" <<EOF
Package: boba-tilt
Version: $debversion
Architecture: amd64
Maintainer: Boba Tilt <support@bobatilt.example>
Installed-Size: $size
Section: games
Priority: optional
Depends: libc6 (>= 2.27), libgcc-s1, libstdc++6, zlib1g, libgl1, libicu76 | libicu74 | libicu72 | libicu70 | libicu67
Recommends: libssl3 | libssl3t64 | libssl1.1, libx11-6
Description: casual drink game: a cup of bubble milk tea in a window
 Pick a drink and the cup fills; drop pearls and jellies into it, drink it by
 tilting a virtual phone (keyboard, mouse wheel or a game controller), shake it
 to refill, compose DIY cups, and play levels with lives, coins and hints.
EOF
    # The sums dpkg --verify checks the installed files against.
    (cd "$deb" && find usr -type f -exec md5sum {} + | sort -k2) >"$deb/DEBIAN/md5sums"
    chmod 0644 "$deb/DEBIAN/control" "$deb/DEBIAN/md5sums"
    find "$deb" -exec touch -h -d "@$stamp" {} +
    dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/boba-tilt_${debversion}_amd64.deb" >/dev/null
    made+=("$out/boba-tilt_${debversion}_amd64.deb")
  else
    echo "dpkg-deb is not installed (apt-get install dpkg): no Debian package" >&2
  fi
fi

if wants windows; then
  publish win-x64 -p:ApplicationIcon="$work/icons/boba-tilt.ico"
  if command -v file >/dev/null 2>&1 && ! file "$work/win-x64/boba-tilt.exe" | grep -q '(GUI)'; then
    echo "tools/release.sh: boba-tilt.exe is not a windowed program" >&2
    exit 1
  fi
  name=boba-tilt-$version-win-x64
  mkdir -p "$work/zip"
  cp -R "$work/win-x64" "$work/zip/$name"
  normalise "$work/zip/$name"
  zipup "$work/zip" "$name" "$out/$name.zip"
  made+=("$out/$name.zip")
fi

if wants macos; then
  publish osx-arm64
  app="$work/app/Boba Tilt.app"
  # The bundle's versions are numbers only: a pre-release tag stays in the archive's name.
  bundleversion=${version%%-*}
  mkdir -p "$app/Contents/Resources"
  cp -R "$work/osx-arm64" "$app/Contents/MacOS"
  cp "$work/icons/boba-tilt.icns" "$app/Contents/Resources/"
  printf 'APPL????' >"$app/Contents/PkgInfo"
  cat >"$app/Contents/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleDevelopmentRegion</key><string>en</string>
  <key>CFBundleDisplayName</key><string>Boba Tilt</string>
  <key>CFBundleName</key><string>Boba Tilt</string>
  <key>CFBundleExecutable</key><string>boba-tilt</string>
  <key>CFBundleIconFile</key><string>boba-tilt</string>
  <key>CFBundleIdentifier</key><string>com.bobatilt.game</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$bundleversion</string>
  <key>CFBundleVersion</key><string>$bundleversion</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.casual-games</string>
  <key>LSMinimumSystemVersion</key><string>14.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
  normalise "$work/app"
  zipup "$work/app" "Boba Tilt.app" "$out/boba-tilt-$version-osx-arm64.zip"
  made+=("$out/boba-tilt-$version-osx-arm64.zip")
fi

for f in "${made[@]}"; do
  printf '%6s  %s\n' "$(du -h "$f" | cut -f1)" "$f"
done
